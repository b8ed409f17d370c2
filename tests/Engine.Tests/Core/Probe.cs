/*
 * Gives tests a component that turns the engine's life calls into text, so that call order can be
 * checked by comparing lists. Its overrides go through Note, which puts Id in front; probes that
 * share one Journal list therefore leave a single timeline, told apart by Id.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>Records every life call it receives, as "name:Call", into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();
    public string Id { get; set; } = "p";
    public Action<Probe>? OnUpdate { get; set; }

    private void Note(string what) => Journal.Add($"{Id}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update()
    {
        // Noted before the callback, so whatever OnUpdate sets off is journalled after this entry.
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");

    public void Ping() => Note("Ping");
}
