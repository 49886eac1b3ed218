namespace Crumble.Game.Controls;

/// <summary>A desktop mouse-look script on the camera, whose look speed the launcher restores after a zoom.</summary>
public interface IMouseLook
{
    /// <summary>Look speed; takes effect from the next frame.</summary>
    float RotationSpeed { get; set; }
}
