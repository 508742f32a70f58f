using Vantorel.Engine;

namespace Vantorel.Tests.Engine.Core;

/// <summary>
/// Records every hook as "Label.hook". The label defaults to the object's name at the time of the call, so a clone
/// logs under its own name. The log is a plain class, so clones share it with their source.
/// </summary>
internal class Probe : Component
{
    public EventLog Log;
    public string? Label;
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnLate;

    public Probe(EventLog log, string? label = null)
    {
        Log = log;
        Label = label;
    }

    private string Who => Label ?? Name;

    protected internal override void Awake() => Log.Add(Who + ".awake");
    protected internal override void OnEnable() => Log.Add(Who + ".enable");
    protected internal override void OnDisable() => Log.Add(Who + ".disable");
    protected internal override void OnDestroy() => Log.Add(Who + ".destroy");

    protected internal override void Update()
    {
        Log.Add(Who + ".update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Log.Add(Who + ".late");
        OnLate?.Invoke(this);
    }
}
