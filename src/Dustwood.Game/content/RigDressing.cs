using Dustwood.Engine;
using Dustwood.Engine.Animation;

namespace Dustwood.Game.Content;

/// How the cast is dressed: colours of every part and which clothes and accessories each wears (hat, vest,
/// chaps, holster, bandana, moustache, rags). The presets dress the game's characters; change a copy with a
/// with-expression. RigTailor cuts them.
public sealed record RigDressing : HumanoidOutfit
{

    public Color Skin { get; init; } = Color.Hex("#E0AC85");
    public Color Hair { get; init; } = Color.Hex("#4A3222");
    public Color Shirt { get; init; } = Color.Hex("#5B7291");
    public Color Vest { get; init; } = Color.Hex("#7A4A28");
    public Color Trousers { get; init; } = Color.Hex("#4B5468");
    public Color Chaps { get; init; } = Color.Hex("#8A5A34");
    public Color Boots { get; init; } = Color.Hex("#5A3A22");
    public Color BootHeel { get; init; } = Color.Hex("#3C2A1E");
    public Color Hat { get; init; } = Color.Hex("#B08A5E");
    public Color HatBand { get; init; } = Color.Hex("#4A2E1A");
    public Color Belt { get; init; } = Color.Hex("#4A2E1A");
    public Color Buckle { get; init; } = Color.Hex("#C8B070");
    public Color Holster { get; init; } = Color.Hex("#7A4A28");
    public Color GunMetal { get; init; } = Color.Hex("#3C3C40");
    public Color Bandana { get; init; } = Color.Hex("#9E3B2E");
    public Color Eyes { get; init; } = Color.Hex("#2A2420");

    public bool WearsHat { get; init; } = true;
    public bool WearsVest { get; init; } = true;
    public bool WearsBandana { get; init; }
    /// The bandana pulled up over nose and mouth, an outlaw's mask.
    public bool BandanaOverFace { get; init; }
    public bool WearsChaps { get; init; }
    public bool WearsHolster { get; init; } = true;
    public bool Moustache { get; init; }
    /// Ragged clothes: short torn sleeves, shredded trouser legs, patches of skin (the undead).
    public bool Torn { get; init; }

    public override HumanoidTailor NewTailor() => new RigTailor(this);

    /// The newcomer: blue shirt, leather vest, tan hat, red bandana, revolver on the right hip.
    public static RigDressing Hero { get; } = new() { WearsBandana = true };

    /// Outlaws: dark hat and vest, rust shirt, leather chaps, bandana over the face.
    public static RigDressing Gangster { get; } = new()
    {
        Shirt = Color.Hex("#7E3A2E"), Vest = Color.Hex("#3C3838"), Hat = Color.Hex("#3A3436"), HatBand = Color.Hex("#6B4426"),
        Trousers = Color.Hex("#5A4E44"), WearsChaps = true, WearsBandana = true, BandanaOverFace = true, Bandana = Color.Hex("#6E2A24"),
        Build = 1.05f,
    };

    /// Townsfolk: cream shirt, brown trousers, straw hat, unarmed.
    public static RigDressing Villager { get; } = new()
    {
        Shirt = Color.Hex("#E8DCC0"), Trousers = Color.Hex("#6B4426"), Hat = Color.Hex("#CDB57E"), HatBand = Color.Hex("#8A5A34"),
        WearsVest = false, WearsHolster = false, Boots = Color.Hex("#6B4426"),
    };

    /// Villagers the villain has turned: greenish skin, faded torn clothes, bare head.
    public static RigDressing Zombie { get; } = new()
    {
        Skin = Color.Hex("#8FA27A"), Shirt = Color.Hex("#8C8470"), Trousers = Color.Hex("#5C5040"), Hair = Color.Hex("#3A3A30"),
        Boots = Color.Hex("#4A3A2A"), Eyes = Color.Hex("#C8C060"),
        WearsHat = false, WearsVest = false, WearsHolster = false, Torn = true,
    };

    /// The villain: black hat, oxblood vest, grey shirt, moustache, chaps.
    public static RigDressing Villain { get; } = new()
    {
        Shirt = Color.Hex("#6A6A6E"), Vest = Color.Hex("#5E1F1A"), Hat = Color.Hex("#2E2A2C"), HatBand = Color.Hex("#9E3B2E"),
        Trousers = Color.Hex("#3C3C40"), Chaps = Color.Hex("#3C2A1E"), WearsChaps = true, Moustache = true, Hair = Color.Hex("#2E2A2C"),
        Build = 1.05f, Height = 1.84f,
    };
}
