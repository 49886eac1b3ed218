/*
 * Test component that takes part in event routing by implementing the pointer and drag handler
 * interfaces. Presses, releases, clicks and drags pass through Note, which logs them and keeps
 * their data; enter and exit pass through NoteIf, which only logs, and only on request.
 */
using Crumble.Engine.Services;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared log as "name:event".</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string>? Log;
    /// <summary>
    /// Null until the first event that goes through Note; enter and exit leave it unchanged.
    /// </summary>
    public PointerEventData? Last;

    /// <summary>Also log enter and exit.</summary>
    public bool NoteHover;

    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnPointerClick(PointerEventData e) => Note("click", e);
    public void OnPointerEnter(PointerEventData e) => NoteIf(NoteHover, "enter");
    public void OnPointerExit(PointerEventData e) => NoteIf(NoteHover, "exit");
    public void OnBeginDrag(PointerEventData e) => Note("begin", e);
    public void OnDrag(PointerEventData e) => Note("drag", e);
    public void OnEndDrag(PointerEventData e) => Note("end", e);

    private void NoteIf(bool wanted, string what)
    {
        if (wanted)
        {
            Log?.Add($"{Name}:{what}");
        }
    }

    private void Note(string what, PointerEventData e)
    {
        Last = e;
        Log?.Add($"{Name}:{what}");
    }
}
