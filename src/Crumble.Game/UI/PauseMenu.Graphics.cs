using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Game.Settings;

namespace Crumble.Game.UI;

/// <summary>
/// The graphics panel: the renderer's quality level 0–5 or custom (6) with its own panel, and the four switches
/// (ambient occlusion, vignette, blur, high frame rate); the display settings beside it are in PauseMenu.Display.cs. The level and the custom values last for the run;
/// the switches are stored. Quality changes take effect on the next frame drawn.
/// </summary>
public sealed partial class PauseMenu
{
    /// <summary>Anti-aliasing samples by entry of <see cref="drpdnAA"/>.</summary>
    private static readonly int[] s_samples = [0, 2, 4, 8];

    /// <summary>The graphics button: shows or hides the standard panel, or opens the custom one at level 6.</summary>
    public void GraphicSettings()
    {
        game?.SetActive(false);
        help?.SetActive(false);
        if (graph != null)
        {
            graph.SetActive(!graph.ActiveSelf);
        }
        if (drpdnQS == null || drpdnQS.Value != QualitySettings.CustomLevel)
        {
            Prosettings?.SetActive(false);
            OpenedIfShown(graph);
            return;
        }
        if (drpdnQS2)
        {
            drpdnQS2!.Value = QualitySettings.CustomLevel;
        }
        Prosettings?.SetActive(true);
        ProSetChange();
        graph?.SetActive(false);
        OpenedIfShown(Prosettings);
    }

    /// <summary>The standard panel's level dropdown.</summary>
    public void Quality()
    {
        if (drpdnQS == null)
        {
            return;
        }
        var v = drpdnQS.Value;
        if (v == QualitySettings.CustomLevel)
        {
            drpdnQS.Hide();
            if (drpdnQS2)
            {
                drpdnQS2!.Value = QualitySettings.CustomLevel;
            }
            Prosettings?.SetActive(true);
            graph?.SetActive(false);
            ProSetChange();
            OpenedIfShown(Prosettings);
        }
        else
        {
            graph?.SetActive(true);
            Prosettings?.SetActive(false);
        }
        if (QualitySettings.Level != v)
        {
            QualitySettings.SetQualityLevel(v);
        }
    }

    /// <summary>The custom panel's level dropdown: a preset level goes back to the standard panel.</summary>
    public void Quality2()
    {
        if (drpdnQS2 == null)
        {
            return;
        }
        var v = drpdnQS2.Value;
        if (v == QualitySettings.CustomLevel)
        {
            ProSetChange();
        }
        else
        {
            drpdnQS2.Hide();
            if (drpdnQS)
            {
                drpdnQS!.Value = v;
            }
            graph?.SetActive(true);
            Prosettings?.SetActive(false);
            OpenedIfShown(graph);
        }
        if (QualitySettings.Level != v)
        {
            QualitySettings.SetQualityLevel(v);
        }
    }

    /// <summary>Enters the custom level, starting from the values the renderer has now.</summary>
    internal void ProSetChange()
    {
        var q = QualitySettings;
        var textureLimit = q.MasterTextureLimit;
        var uploadSlice = q.AsyncUploadTimeSlice;
        var shadowDistance = q.ShadowDistance;
        var antiAliasing = q.AntiAliasing;
        var shadows = q.Shadows;
        var resolution = q.ShadowResolution;
        q.SetQualityLevel(QualitySettings.CustomLevel);
        SetDropdown(drpdnSQ, shadows == ShadowMode.Off ? 0 : resolution switch
        {
            ShadowResolution.Low => 1,
            ShadowResolution.Medium => 2,
            ShadowResolution.High => 3,
            _ => 4,
        });
        SetDropdown(drpdnTQ, 3 - textureLimit);
        SetSlider(drpdnUTS, uploadSlice);
        SetSlider(drpdnSD, MathF.Truncate(shadowDistance));
        SetDropdown(drpdnAA, Array.IndexOf(s_samples, antiAliasing) is var i and >= 0 ? i : 0);
    }

    /// <summary>Anti-aliasing: entry 0 off, 1–3 two, four or eight samples; any other entry switches it off.</summary>
    public void AA()
    {
        var entry = drpdnAA?.Value ?? 0;
        QualitySettings.AntiAliasing = entry is >= 1 and <= 3 ? s_samples[entry] : 0;
    }

    /// <summary>Texture quality: entry 0 eighth size … 3 full size; any other entry changes nothing.</summary>
    public void TQ()
    {
        var entry = drpdnTQ?.Value ?? -1;
        if (entry is >= 0 and <= 3)
        {
            QualitySettings.MasterTextureLimit = 3 - entry;
        }
    }

    /// <summary>Milliseconds per frame for texture uploads.</summary>
    public void UTS()
    {
        if (drpdnUTS && float.IsFinite(drpdnUTS!.Value))
        {
            QualitySettings.AsyncUploadTimeSlice = (int)MathF.Truncate(drpdnUTS.Value);
        }
    }

    /// <summary>Shadow quality: entry 0 off, 1–4 low to very high; any other entry changes nothing.</summary>
    public void ShadQual()
    {
        var q = QualitySettings;
        switch (drpdnSQ?.Value ?? -1)
        {
            case 0:
                q.Shadows = ShadowMode.Off;
                break;
            case 1:
                Shadows(q, ShadowMode.Hard, ShadowResolution.Low, ShadowProjection.CloseFit, 0);
                break;
            case 2:
                Shadows(q, ShadowMode.Hard, ShadowResolution.Medium, ShadowProjection.CloseFit, 2);
                break;
            case 3:
                Shadows(q, ShadowMode.HardAndSoft, ShadowResolution.High, ShadowProjection.StableFit, 2);
                break;
            case 4:
                Shadows(q, ShadowMode.HardAndSoft, ShadowResolution.VeryHigh, ShadowProjection.StableFit, 4);
                break;
        }
    }

    /// <summary>Metres from the camera that get shadows.</summary>
    public void ShadDist()
    {
        if (drpdnSD && float.IsFinite(drpdnSD!.Value))
        {
            QualitySettings.ShadowDistance = MathF.Truncate(drpdnSD.Value);
        }
    }

    public void AmbientOcclusion(bool on)
    {
        if (ambientOcclusion)
        {
            ambientOcclusion!.Enabled = on;
        }
        GamePreferences.AmbientOcclusion.SetFlag(Prefs, on);
    }

    public void Vignette(bool on)
    {
        if (vignette)
        {
            vignette!.Enabled = on;
        }
        GamePreferences.NoVignette.SetFlag(Prefs, !on);
    }

    public void Blur(bool on)
    {
        if (blurEffect)
        {
            blurEffect!.Enabled = on;
        }
        GamePreferences.Blur.SetFlag(Prefs, on);
    }

    /// <summary>30 frames per second when off; when on, 60, or the higher cap chosen beside it (PauseMenu.Display.cs).</summary>
    public void HightFPS(bool on)
    {
        GamePreferences.HighFrameRate.SetFlag(Prefs, on);
        if (!on)
        {
            QualitySettings.TargetFrameRate = 30;
        }
        else if (QualitySettings.TargetFrameRate == 30)
        {
            QualitySettings.TargetFrameRate = 60;
        }
        frameCapChoice?.SetValueWithoutNotify(FrameCapEntry(QualitySettings.TargetFrameRate));
    }

    /// <summary>Looks up the glass and the debris and leaves them as they are: glass has no setting of its own yet.</summary>
    public void GLass(bool on)
    {
    }

    private static void Shadows(QualitySettings q, ShadowMode mode, ShadowResolution resolution, ShadowProjection projection, int cascades)
    {
        q.Shadows = mode;
        q.ShadowResolution = resolution;
        q.ShadowProjection = projection;
        q.ShadowCascades = cascades;
    }

    private static void SetDropdown(Crumble.Engine.UI.Dropdown? dropdown, int value)
    {
        if (dropdown)
        {
            dropdown!.Value = value;
        }
    }

    private void OpenedIfShown(Crumble.Engine.SceneObject? panel)
    {
        if (panel != null && panel.ActiveSelf)
        {
            PanelOpened?.Invoke(panel);
        }
    }
}
