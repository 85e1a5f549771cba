using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes.Sandbox;

/// Plays every clip of the library in turn and keeps the gaze on a moving target, so the clips and the
/// look-at solver can be judged by eye.
public sealed class ClipCycler : Behaviour
{
    public Transform? Target;
    /// How long a looping clip plays before the next; one-shots play once through.
    public float LoopSeconds = 3f;

    Animator? _animator;
    int _index = -1;
    float _left;

    /// The engine's library, then the game's own clips.
    static readonly AnimationClip[] Clips = HumanoidClips.All.Concat(UndeadClips.All).Append(DuelClips.Shoot).ToArray();

    /// One state per clip on a base layer with the IK pass on.
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Clip Cycler");
        c.BaseLayer.IKPass = true;
        foreach (var clip in Clips) c.BaseLayer.AddState(clip.Name, clip);
        return c;
    }

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (_animator == null) return;
        _left -= Time.DeltaTime;
        if (_left > 0f) return;
        _index = (_index + 1) % Clips.Length;
        var clip = Clips[_index];
        _animator.CrossFade(clip.Name, 0.25f);
        _left = clip.Loop ? LoopSeconds : clip.Length + 0.4f;
    }

    protected override void OnIK(int layerIndex)
    {
        if (_animator == null || Target == null) return;
        _animator.SetLookAtPosition(Target.Position);
        _animator.SetLookAtWeight(1f, 0.3f, 1f, 0f, 0.5f);
    }
}
