using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Npc;
using Dustwood.Game.Props;

namespace Dustwood.Game.Mission;

// Where the player should head next, for the objective pointer and the minimap: the talker's marker until the
// talk, then the level 1 range, the nearest bottle left (at the range too) or the nearest enemy standing.
public sealed partial class GameManagerr
{
    /// The place the player should make for now; false when there is none to show (a talk or a cut-scene under
    /// way, the objective met or failed, level 5, the pause).
    // per frame: no allocation
    public bool ObjectiveWaypoint(out Vector3 position)
    {
        position = default;
        if (_outcomeDecided || IsPaused) return false;
        int level = Prefs.GetInt(SavedProgress.Level);
        if (!LevelCatalogue.IsLevel(level)) return false;
        var row = LevelCatalogue.Level(level);
        var marker = TalkMarkerOf(level);
        if (marker is { IsAlive: true, ActiveInHierarchy: true })
        {
            position = marker.Transform.Position;
            return true;
        }
        if (!timeON || playerCamera is { ActiveInHierarchy: false }) return false;
        switch (row.Kind)
        {
            // on the way to the range its marker; at the range, as in the other bottle level, the nearest bottle
            // still standing
            case LevelKind.Bottles when row.AtTheRange && level1_BottlesParticle is { IsAlive: true, ActiveInHierarchy: true }:
                position = level1_BottlesParticle.Transform.Position;
                return true;
            case LevelKind.Bottles: return Nearest(TargetsOf(level), Unbroken, out position);
            case LevelKind.Enemies: return Nearest(TargetsOf(level), Standing, out position);
        }
        return false;
    }

    // made with the type, not at the first search: that would be the first frame an enemy level's pointer shows
    static readonly Func<SceneObject, bool> Unbroken = o => o.GetComponent<DestructibleObject>() is not { IsFractured: true };
    static readonly Func<SceneObject, bool> Standing = o =>
        o.GetComponent<GangsterAI>() is not { State: GangsterAI.Dead } && o.GetComponent<ZombieAI>() is not { State: ZombieAI.Dead };

    bool Nearest(SceneObject[]? list, Func<SceneObject, bool> standing, out Vector3 position)
    {
        position = default;
        if (list == null || player == null) return false;
        var from = player.Transform.Position;
        float best = float.MaxValue;
        foreach (var o in list)
        {
            if (o == null || !o.IsAlive || !o.ActiveInHierarchy || !standing(o)) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d >= best) continue;
            best = d;
            position = o.Transform.Position;
        }
        return best < float.MaxValue;
    }
}
