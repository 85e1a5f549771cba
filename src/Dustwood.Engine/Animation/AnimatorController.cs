/*
 * Holds the parameters and layers of a state machine, and turns parameter names into list indices
 * before the machine runs. Parameters and layers are added here, while layers and states call back
 * to ThrowIfPrepared before they add states or transitions. Prepare then walks the layers, writes
 * the resolved indices into the states and conditions, and sets IsPrepared, after which those
 * adding calls throw.
 */
namespace Dustwood.Engine.Animation;

/// The state machine a character's animator runs: named parameters and layers of states. Built in code,
/// shared by every animator that uses it, and frozen the first time an animator binds to it.
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    /// <summary>
    /// Maps a name to its position in _parameters, so the two must grow together. Ordinal
    /// comparison makes "Speed" and "speed" two different parameters.
    /// </summary>
    readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorControllerLayer> _layers = new();

    public string Name { get; }
    public bool IsPrepared { get; private set; }

    /// A controller with its base layer (index 0).
    public AnimatorController(string name)
    {
        Name = name;
        // BaseLayer reads _layers[0], so this layer must exist from the start. Index 0 also makes
        // the layer's constructor give it weight 1.
        _layers.Add(new AnimatorControllerLayer(this, "Base Layer", 0));
    }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;
    public AnimatorControllerLayer BaseLayer => _layers[0];

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        Add(new AnimatorParameter(name, AnimatorParameterType.Float, DefaultFloat: defaultValue));

    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        Add(new AnimatorParameter(name, AnimatorParameterType.Int, DefaultInt: defaultValue));

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        Add(new AnimatorParameter(name, AnimatorParameterType.Bool, DefaultBool: defaultValue));

    public AnimatorController AddTrigger(string name) => Add(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorController Add(AnimatorParameter parameter)
    {
        ThrowIfPrepared();
        // Checked before either collection changes, so a rejected duplicate leaves both as they
        // were.
        if (_parameterIndex.ContainsKey(parameter.Name)) throw new ArgumentException($"{Name} already has a parameter named {parameter.Name}");
        // The count before the append is the slot the parameter is about to take: the third one
        // added gets index 2.
        _parameterIndex[parameter.Name] = _parameters.Count;
        _parameters.Add(parameter);
        return this;
    }

    /// Adds a layer over the ones before it.
    public AnimatorControllerLayer AddLayer(string name, AvatarMask? mask = null, float defaultWeight = 0f,
        LayerBlending blending = LayerBlending.Override, bool ikPass = false)
    {
        ThrowIfPrepared();
        // The base layer already holds index 0, so the first layer added here gets 1. The
        // initializer runs after the constructor and replaces the weight set there.
        var layer = new AnimatorControllerLayer(this, name, _layers.Count)
        {
            Mask = mask ?? AvatarMask.All, DefaultWeight = defaultWeight, Blending = blending, IKPass = ikPass,
        };
        _layers.Add(layer);
        return layer;
    }

    /// The parameter's index, or -1 when the controller has none of that name.
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public AnimatorParameterType? ParameterType(string name) => _parameterIndex.TryGetValue(name, out int i) ? _parameters[i].Type : null;

    internal void ThrowIfPrepared()
    {
        if (IsPrepared) throw new InvalidOperationException($"controller {Name} is in use and can no longer change");
    }

    /// Resolves names to indices once and checks the wiring; an animator calls it when it first binds.
    internal void Prepare()
    {
        if (IsPrepared) return;
        foreach (var layer in _layers)
        {
            foreach (var state in layer.StateList)
            {
                // An index of -1 means the state has no speed parameter; a name that is given but
                // unknown throws in Resolve.
                state.SpeedParameterIndex = state.SpeedParameter == null ? -1 : Resolve(state.SpeedParameter, $"speed of {state.Name}");
                foreach (var t in state.TransitionList) ResolveConditions(t, state.Name);
            }
            foreach (var t in layer.AnyStateList) ResolveConditions(t, "any state");
        }
        // Set last, so when a name fails to resolve the controller stays open to changes and the
        // next call walks everything again.
        IsPrepared = true;
    }

    void ResolveConditions(AnimatorTransition t, string from)
    {
        var list = t.ConditionList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.ParameterIndex = Resolve(c.Parameter, $"transition {from} -> {t.Destination.Name}");
            // AnimatorCondition is a struct, so c is a copy; without storing it back the list
            // would keep an index of -1.
            list[i] = c;
        }
    }

    /// <summary>
    /// Turns the -1 of a failed lookup into an exception that says which state or transition used
    /// the name.
    /// </summary>
    int Resolve(string parameter, string where)
    {
        int i = ParameterIndex(parameter);
        if (i < 0) throw new InvalidOperationException($"controller {Name}: {where} names a parameter {parameter} it does not have");
        return i;
    }

    public override string ToString() => Name;
}
