using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Controls;

/// <summary>
/// Drag-to-look: a drag on the panel this sits on turns the player, 10 pixels of pointer movement for
/// <see cref="LookRotator.speed"/> degrees (right turns right, up looks up). Drag events arrive on the main thread.
/// </summary>
public sealed class UIRotator : UiBehaviour, IDragHandler
{
    /// <summary>Pixels of drag for one unit of look input.</summary>
    public const float PixelsPerUnit = 10f;

    /// <summary>The look rotation to drive; the player's when left empty.</summary>
    public LookRotator? lr;

    protected override void Awake()
    {
        if (!lr)
        {
            lr = Scene!.FindWithTag("Player")?.GetComponent<LookRotator>();
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Canvas y grows downward; a drag up looks up.
        if (lr)
        {
            lr!.RotateCam(eventData.Delta.X / PixelsPerUnit, -eventData.Delta.Y / PixelsPerUnit);
        }
    }
}
