namespace Vantorel.Engine.Animation;

/// <summary>
/// Everything one animator tracks while it plays a controller. It remembers its owner so that a cloned animator,
/// whose fields were copied from its source, notices it holds someone else's playback and starts its own.
/// </summary>
internal sealed class AnimatorPlayback
{
    public AnimatorPlayback(Animator owner, AnimatorController controller)
    {
        Owner = owner;
        Controller = controller;
        Sync();
    }

    public readonly Animator Owner;
    public readonly AnimatorController Controller;
    public int ControllerVersion = -1;
    public LayerPlayback[] Layers = Array.Empty<LayerPlayback>();
    public bool[] Bools = Array.Empty<bool>();
    public float[] Floats = Array.Empty<float>();
    public AnimatorBindings? Bindings;

    /// <summary>Catches up with layers, states and parameters added to the controller since the last look.</summary>
    public void Sync()
    {
        if (ControllerVersion == Controller.Version) return;
        ControllerVersion = Controller.Version;

        var layers = Controller.Layers;
        if (Layers.Length != layers.Count)
        {
            var grown = new LayerPlayback[layers.Count];
            Array.Copy(Layers, grown, Math.Min(Layers.Length, grown.Length));
            for (var i = Layers.Length; i < grown.Length; i++) grown[i] = new LayerPlayback(layers[i]);
            Layers = grown;
        }
        foreach (var lp in Layers)
            if (lp.Current.State == null && lp.Layer.DefaultState != null) lp.Jump(lp.Layer.DefaultState, 0);

        var parameters = Controller.Parameters;
        if (Bools.Length != parameters.Count)
        {
            var old = Bools.Length;
            Array.Resize(ref Bools, parameters.Count);
            Array.Resize(ref Floats, parameters.Count);
            for (var i = old; i < parameters.Count; i++)
            {
                Bools[i] = parameters[i].DefaultBool;
                Floats[i] = parameters[i].DefaultFloat;
            }
        }
    }
}
