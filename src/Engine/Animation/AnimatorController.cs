namespace Vantorel.Engine.Animation;

/// <summary>
/// A shared state machine asset built in code: layers of states with transitions, and the parameters they test.
/// Add parameters before the transitions that test them. Animators keep their own playback state, so many
/// animators may share one controller.
/// </summary>
public sealed class AnimatorController
{
    public const string BaseLayerName = "Base";

    private readonly List<AnimatorControllerLayer> layers = new();
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly Dictionary<int, AnimatorControllerParameter> parametersByHash = new();

    /// <summary>Makes a controller with its first layer, named "Base".</summary>
    public AnimatorController(string name = "Controller")
    {
        Name = name;
        AddLayer(BaseLayerName);
    }

    public string Name { get; set; }
    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;
    public AnimatorControllerLayer BaseLayer => layers[0];
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    /// <summary>Bumped on every structural change, so animators know to resize their playback state.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a layer; later layers override the bones they animate, by their weight.</summary>
    public AnimatorControllerLayer AddLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var l in layers)
            if (l.Name == name) throw new ArgumentException($"The controller already has a layer named \"{name}\".", nameof(name));
        var layer = new AnimatorControllerLayer(this, name, layers.Count);
        layers.Add(layer);
        Touch();
        return layer;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, defaultValue, 0f);

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterType.Float, false, defaultValue);

    /// <summary>The layer with this name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        for (var i = 0; i < layers.Count; i++)
            if (layers[i].Name == name) return i;
        return -1;
    }

    /// <summary>The parameter whose name hashes to <paramref name="nameHash"/>, or null.</summary>
    public AnimatorControllerParameter? FindParameter(int nameHash) =>
        parametersByHash.TryGetValue(nameHash, out var p) ? p : null;

    public AnimatorControllerParameter? FindParameter(string name) => FindParameter(Animator.StringToHash(name));

    private AnimatorControllerParameter AddParameter(string name, AnimatorParameterType type, bool b, float f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var hash = Animator.StringToHash(name);
        if (parametersByHash.TryGetValue(hash, out var existing))
            throw new ArgumentException(existing.Name == name
                ? $"The controller already has a parameter named \"{name}\"."
                : $"The parameter names \"{name}\" and \"{existing.Name}\" hash alike; rename one.", nameof(name));
        var p = new AnimatorControllerParameter(name, type, parameters.Count, b, f);
        parameters.Add(p);
        parametersByHash[hash] = p;
        Touch();
        return p;
    }

    internal void Touch() => Version++;

    public override string ToString() => Name;
}
