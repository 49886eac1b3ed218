using System.Runtime.InteropServices;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>
/// The few GL 1.1 entry points raylib does not pass on (the renderer string, texture parameters it does not know),
/// taken from the system's GL library, which serves the context raylib made current. Main thread, window open.
/// </summary>
internal static class Gl
{
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    private const uint RendererName = 0x1F01;

    private static readonly IntPtr s_library = Open();
    private static GetStringFn? s_getString;
    private static TexParameteriFn? s_texParameteri;
    private static FinishFn? s_finish;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFn(uint name);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void TexParameteriFn(int target, int name, int value);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void FinishFn();

    /// <summary>The GL_RENDERER string of the current context, or "" when it cannot be read.</summary>
    public static string Renderer()
    {
        var text = Function(ref s_getString, "glGetString")?.Invoke(RendererName) ?? IntPtr.Zero;
        return text == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(text) ?? "";
    }

    /// <summary>glTexParameteri on the texture bound to the active unit; false when GL could not be reached.</summary>
    public static bool TexParameter(int name, int value)
    {
        var fn = Function(ref s_texParameteri, "glTexParameteri");
        fn?.Invoke(Texture2D, name, value);
        return fn != null;
    }

    /// <summary>Waits until GL has done everything asked of it so far (timing passes only: it stalls the pipeline).</summary>
    public static void Finish() => Function(ref s_finish, "glFinish")?.Invoke();

    private static T? Function<T>(ref T? cached, string name) where T : Delegate
    {
        if (cached == null && s_library != IntPtr.Zero && NativeLibrary.TryGetExport(s_library, name, out var fn))
        {
            cached = Marshal.GetDelegateForFunctionPointer<T>(fn);
        }
        return cached;
    }

    private static IntPtr Open()
    {
        foreach (var name in (string[])["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (NativeLibrary.TryLoad(name, out var lib))
            {
                return lib;
            }
        }
        return IntPtr.Zero;
    }
}
