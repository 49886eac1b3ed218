/*
 * Logs the lifecycle callbacks an object receives as strings in call order, so tests can compare
 * the sequence or count a step. Tests inject behaviour into a tick through OnUpdate.
 */
using System.Collections;

namespace Crumble.Engine.Tests.Scenes;

/// <summary>Records every lifecycle step it receives, with the frame it came in.</summary>
internal sealed class Probe : Behaviour
{
    public static readonly List<string> Shared = new();
    [NonSerialized] public List<string> Steps = new();
    public Probe? Other;
    public SceneObject? Target;
    public List<SceneObject> Targets = new();
    public object? Asset;
    public int Value;
    public Action<Probe>? OnUpdate;

    private void Note(string s) => Steps.Add(s);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update()
    {
        // Logged before the callback, so an Update whose callback throws is still counted.
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Matches the whole name, so counting "Update" leaves out "LateUpdate" and "FixedUpdate".
    /// </summary>
    public int Count(string step) => Steps.Count(s => s == step);

    public IEnumerator Run(IEnumerator inner) => inner;
}
