using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Game.Content;
using Dustwood.Game.Props;

namespace Dustwood.Game.Scenes;

/// The quiet under every level: the wind everywhere, and the village's own noises where they come from (the
/// windpump beyond the corral, a loose shutter on the hotel's upper floor, another on the saloon's), so that
/// between the shots and the lines the town is never dead silent and the hero can hear where he is in it.
public static class VillageAmbience
{
    public const string RootName = "Ambience";

    /// The wind sits well under the footsteps and lines: about −34 dBFS of hiss and roar.
    const float WindVolume = 0.3f;
    const float WheelVolume = 0.5f;
    const float ShutterVolume = 0.45f;

    /// Where the windpump stands (the scene dressing puts it there), its wheel about 8 m up.
    static readonly Vector3 WindpumpWheel = new(44f, 8f, 31f);
    static readonly Vector3 HotelShutter = new(-FrontOf(Village.FrontLine), 5.2f, -33.5f);
    static readonly Vector3 SaloonShutter = new(-FrontOf(Village.FrontLine), 5.4f, 16.5f);

    static float FrontOf(float line) => line + 0.3f;

    public static void Build(GamePlaySceneContext ctx)
    {
        var root = ctx.World.CreateObject(RootName);
        var wind = Loop(root, "Wind", AmbienceSounds.Wind(), WindVolume, startAt: 0f);
        // the bed is everywhere at once: heard the same from every side
        wind.Spatial = false;

        var wheel = Loop(root, "Windpump", AmbienceSounds.Wheel(), WheelVolume, startAt: 0f);
        Place(wheel, WindpumpWheel, near: 6f, far: 70f);
        var hotel = Loop(root, "Hotel Shutter", AmbienceSounds.Shutter(), ShutterVolume, startAt: 0.1f);
        Place(hotel, HotelShutter, near: 3f, far: 45f);
        var saloon = Loop(root, "Saloon Shutter", AmbienceSounds.Shutter(), ShutterVolume, startAt: 0.55f);
        Place(saloon, SaloonShutter, near: 3f, far: 45f);
    }

    static AudioSource Loop(SceneObject root, string name, Task<AudioClip> making, float volume, float startAt)
    {
        var o = new SceneObject(name, root);
        var source = o.AddComponent<AudioSource>();
        source.Category = AudioCategory.Ambience;
        source.Loop = true;
        var loop = o.AddComponent<AmbientLoop>();
        loop.Making = making;
        loop.Volume = volume;
        loop.StartAt = startAt;
        return source;
    }

    static void Place(AudioSource source, Vector3 at, float near, float far)
    {
        source.Transform.Position = at;
        source.Spatial = true;
        source.MinDistance = near;
        source.MaxDistance = far;
    }
}
