namespace Crumble.Game.Tests;

/// <summary>
/// The trait of the long simulations (thousands of frames of a whole map or of a map at the block limit). CI runs
/// them with everything else; a quick run while working leaves them out: <c>dotnet test --filter "Category!=Slow"</c>.
/// </summary>
public static class SlowTests
{
    public const string Category = "Category";
    public const string Slow = "Slow";
}
