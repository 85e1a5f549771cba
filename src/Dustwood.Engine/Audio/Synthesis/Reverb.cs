namespace Dustwood.Engine.Audio.Synthesis;

/// A small mono room: eight damped feedback combs in parallel, then four all-passes in series (the classic
/// Schroeder layout with the well-tried delay lengths). Size scales the delays; feedback sets the decay.
public sealed class Reverb
{
    static readonly int[] CombDelays = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    static readonly int[] AllPassDelays = { 556, 441, 341, 225 };

    readonly float[][] _combs;
    readonly float[] _combStore;
    readonly int[] _combIndex;
    readonly float[][] _allPasses;
    readonly int[] _allPassIndex;
    readonly float _feedback, _damp;

    /// size 0.3..1.5 (1 = a mid-sized hall), feedback 0.5..0.97, damp 0..1 (how fast the highs die).
    public Reverb(float size, float feedback, float damp)
    {
        _feedback = feedback;
        _damp = damp;
        _combs = new float[CombDelays.Length][];
        _combStore = new float[CombDelays.Length];
        _combIndex = new int[CombDelays.Length];
        for (int i = 0; i < _combs.Length; i++) _combs[i] = new float[Math.Max(8, (int)(CombDelays[i] * size))];
        _allPasses = new float[AllPassDelays.Length][];
        _allPassIndex = new int[AllPassDelays.Length];
        for (int i = 0; i < _allPasses.Length; i++) _allPasses[i] = new float[Math.Max(8, (int)(AllPassDelays[i] * size))];
    }

    public float Process(float input)
    {
        float x = input * 0.015f;
        float sum = 0f;
        for (int i = 0; i < _combs.Length; i++)
        {
            var line = _combs[i];
            ref int at = ref _combIndex[i];
            float y = line[at];
            _combStore[i] = y * (1f - _damp) + _combStore[i] * _damp;
            line[at] = x + _combStore[i] * _feedback;
            if (++at == line.Length) at = 0;
            sum += y;
        }
        for (int i = 0; i < _allPasses.Length; i++)
        {
            var line = _allPasses[i];
            ref int at = ref _allPassIndex[i];
            float b = line[at];
            line[at] = sum + b * 0.5f;
            sum = b - sum;
            if (++at == line.Length) at = 0;
        }
        return sum;
    }

    /// Adds the room to a whole buffer at the given wet level.
    public void Apply(float[] samples, float wet)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] += wet * Process(samples[i]);
    }

    /// For a loop: runs the buffer through twice and keeps the second pass, so the room's tail at the end
    /// flows into the start with no seam.
    public void ApplyCircular(float[] samples, float wet)
    {
        for (int i = 0; i < samples.Length; i++) Process(samples[i]);
        for (int i = 0; i < samples.Length; i++) samples[i] += wet * Process(samples[i]);
    }
}
