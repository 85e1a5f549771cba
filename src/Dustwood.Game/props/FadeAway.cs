using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Props;

/// Lets a short-lived thing (the pieces of a broken bottle) fade out before it is removed: after Delay seconds its
/// renderers' shared material turns see-through over Duration seconds. Each copy fades its own material, made
/// when the copy is made, so that pieces of different breaks fade on their own clocks.
public sealed class FadeAway : Behaviour
{
    /// Seconds of scaled time before the fade starts.
    public float Delay = 13f;
    /// Seconds the fade takes.
    public float Duration = 2f;

    readonly List<MeshRenderer> _renderers = new();
    Material? _material;
    float _startAlpha = 1f;
    bool _startTransparent;
    float _age;

    protected override void OnCreated()
    {
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        if (_renderers.Count == 0 || _renderers[0].Material == null) return;
        _material = _renderers[0].Material!.Clone();
        _startAlpha = _material.Color.A;
        _startTransparent = _material.Transparent;
        foreach (var r in _renderers) r.Material = _material;
    }

    protected override void OnEnabled()
    {
        _age = 0f;
        SetAlpha(_startAlpha, _startTransparent);
    }

    // per frame: no allocation
    protected override void Update()
    {
        if (_material == null) return;
        _age += Time.DeltaTime;
        if (_age <= Delay) return;
        float left = Duration > 0f ? 1f - Mathx.Clamp01((_age - Delay) / Duration) : 0f;
        SetAlpha(_startAlpha * left, true);
    }

    void SetAlpha(float alpha, bool transparent)
    {
        if (_material == null) return;
        var c = _material.Color;
        _material.Color = new Color(c.R, c.G, c.B, alpha);
        _material.Transparent = transparent;
    }
}
