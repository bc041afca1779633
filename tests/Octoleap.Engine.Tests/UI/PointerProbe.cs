/*
 * Records the pointer events an element receives as text in a list that several probes can share,
 * so a test can assert who heard what and in which order.
 */
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

namespace Octoleap.Engine.Tests.UI;

/// <summary>Writes "name:down", "name:up" and "name:click" into a shared journal.</summary>
internal sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Each probe starts with a list of its own. Entries are shared only after On has replaced it.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}:down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Name}:up");

    public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Name}:click");

    public static PointerProbe On(Component target, List<string> journal)
    {
        var probe = target.SceneObject.AddComponent<PointerProbe>();
        probe.Journal = journal;
        return probe;
    }
}
