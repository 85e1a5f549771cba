using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Player;

namespace Dustwood.Game.Mission;

/// The gameplay scene's mission manager: stages the chosen level, runs its counters, countdown and pause panel,
/// and hosts the story chains. This file holds the whole data model in declared order; the behaviour is in the
/// partial files beside it.
public sealed partial class GameManagerr : Behaviour
{
    /// the player character, carrying ThirdPersonController
    public SceneObject? player;
    /// the four carryable guns in the shop's order (element i = gun index i of "Gun"); each carries a Weapon component
    public SceneObject[]? guns;
    /// one root object per level; element 0 = level 1
    public SceneObject[]? levels;
    /// the player's start pose per level; element 0 = level 1; level 5 uses none
    public SceneObject[]? playerPoints;
    /// the gameplay camera rig
    public SceneObject? playerCamera;
    /// bottles broken so far in this level
    public int bottleCount;
    /// bottles needed, set by level
    public int totalBottleCount;
    /// the bottle counter read-out
    public Text? totalBottleCountText;
    /// enemies killed so far in this level
    public int enemyCount;
    /// kills needed, set by level
    public int totalEnemyCount;
    /// the kill counter read-out
    public Text? totalEnemiesCountText;
    /// true once the objective has been met; stops the counters
    internal bool oneTime;
    /// the countdown read-out
    public Text? TimeText;
    /// seconds left on the countdown
    public float TotalTime;
    /// last minutes text of the countdown, two digits
    public string? Minutes;
    /// last seconds text of the countdown, two digits
    public string? Seconds;
    /// when true the countdown is frozen (Algorithms, step 4)
    public bool IsTime;
    /// the countdown runs; switched by the story scripts
    public bool timeON;
    /// the countdown display group; shown by the story scripts
    public SceneObject? timeImage;
    /// the gun is drawn; read by the camera rig
    public bool isAim;
    /// the gun is holstered; read by the camera rig
    public bool isNoAim;
    /// look-rotation speed factor the camera rig uses while the gun is holstered
    public float noAimCameraRotationSpeed;
    /// look-rotation speed factor while the gun is drawn (scene data)
    public float aimCameraRotationSpeed;
    /// the group of on-screen controls (joystick, fire and movement buttons)
    public SceneObject? buttons;
    /// the draw-gun button
    public SceneObject? aimButton;
    /// the holster button
    public SceneObject? noAimButton;
    /// objective banner
    public SceneObject? objectiveImage;
    /// objective banner text
    public Text? objectiveText;
    /// the results panel controller, disabled until the level ends
    public GameOver? gameOverScript;
    /// dialogue box
    public SceneObject? dialoguePanel;
    /// dialogue box text
    public Text? dilaogueText;
    /// the minimap display
    public SceneObject? map;
    /// the player's health bar display
    public SceneObject? healthbar;
    /// the on-screen joystick, carrying JoystickVirtual
    public SceneObject? joyStick;
    /// objective banner for the bottle levels
    public SceneObject? shootBottlesImage;
    /// the on-screen fire button, carrying ButtonVirtual
    public SceneObject? shootButton;
    /// objective banner for the enemy levels
    public SceneObject? shootEnemiesImage;
    /// movement buttons, hidden at the bottle range
    public SceneObject? jumpButton;
    /// movement buttons, hidden at the bottle range
    public SceneObject? crouchButton;
    /// movement buttons, hidden at the bottle range
    public SceneObject? rollButton;
    /// movement buttons, hidden at the bottle range
    public SceneObject? runButton;
    /// the pause panel
    public SceneObject? pausePanel;
    /// the loading overlay
    public SceneObject? loading;
    /// face of the sound toggle shown while sound plays; pressing it mutes
    public SceneObject? soundONButton;
    /// face of the sound toggle shown while muted; pressing it unmutes
    public SceneObject? soundOFFButton;

    /// level 1 marker showing where to meet the talker
    public SceneObject? level1_TalkToManParticle;
    /// level 1 talker
    public SceneObject? level1_Talkman;
    /// level 1 dialogue camera
    public SceneObject? level1_Camera1;
    /// where the player is put during the level 1 talk (position and rotation)
    public SceneObject? level1_TalkmanPoint;
    /// level 1 voice line 1
    public AudioSource? newComerSound;
    /// level 1 voice line 2
    public AudioSource? ShootThreeBottlesSound;
    /// marker of the level 1 shooting range
    public SceneObject? level1_BottlesParticle;
    /// the level 1 bottles
    public SceneObject[]? level1_Bottles;
    /// level 2 marker, talker, camera, talk point
    public SceneObject? level2_TalkToManParticle;
    /// level 2 marker, talker, camera, talk point
    public SceneObject? level2_Talkman;
    /// level 2 marker, talker, camera, talk point
    public SceneObject? level2_Camera1;
    /// level 2 marker, talker, camera, talk point
    public SceneObject? level2_TalkmanPoint;
    /// level 2 voice lines 1 to 3
    public AudioSource? thatWasGoodSound;
    /// level 2 voice lines 1 to 3
    public AudioSource? listenCarefullySound;
    /// level 2 voice lines 1 to 3
    public AudioSource? watsonMenSound;
    /// the level 2 gangsters
    public SceneObject[]? level2_Enemies;
    /// level 3 marker, talker, camera, talk point
    public SceneObject? level3_TalkToManParticle;
    /// level 3 marker, talker, camera, talk point
    public SceneObject? level3_Talkman;
    /// level 3 marker, talker, camera, talk point
    public SceneObject? level3_Camera1;
    /// level 3 marker, talker, camera, talk point
    public SceneObject? level3_TalkmanPoint;
    /// level 3 voice lines 1 to 3
    public AudioSource? nowPeopleSound;
    /// level 3 voice lines 1 to 3
    public AudioSource? butWatsonSound;
    /// level 3 voice lines 1 to 3
    public AudioSource? smoothSound;
    /// the level 3 bottles
    public SceneObject[]? level3_Bottles;
    /// level 4 marker, talker, camera, talk point
    public SceneObject? level4_TalkToManParticle;
    /// level 4 marker, talker, camera, talk point
    public SceneObject? level4_Talkman;
    /// level 4 marker, talker, camera, talk point
    public SceneObject? level4_Camera1;
    /// level 4 marker, talker, camera, talk point
    public SceneObject? level4_TalkmanPoint;
    /// level 4 voice lines 1 and 2
    public AudioSource? watsonSendSound;
    /// level 4 voice lines 1 and 2
    public AudioSource? killZombiesSound;
    /// the level 4 zombies
    public SceneObject[]? level4_Zombies;
    /// level 5 camera on the villain
    public SceneObject? level5_Camera1;
    /// the villain, with an animation state machine
    public SceneObject? evilCowBoy;
    /// the scripted hero of the duel, with an animation state machine (the player character is hidden in level 5)
    public SceneObject? heroCowBoy;
    /// villain's first line
    public AudioSource? howIsThisSound;
    /// level 5 camera on the hero
    public SceneObject? level5_Camera2;
    /// level 5 duel camera
    public SceneObject? level5_Camera3;
    /// villain's second line
    public AudioSource? ohYouAreNewSound;
    /// hero's line
    public AudioSource? letEndThisSound;
    /// the duel's on-screen shoot button, bound to ShootButton
    public SceneObject? shootGunButton;
    /// the hero's drawn gun
    public SceneObject? gunOnHeroCowBoyHand;
    /// the hero's muzzle flash
    public SceneObject? heroCowBoyGunMuzzleParticle;
    /// duel gunshot
    public AudioSource? shootSound;
    /// blood effect on the villain
    public SceneObject? evilCowBoyBlood;
    /// blood effect on the hero
    public SceneObject? playerBlood;
    /// the villain's drawn gun
    public SceneObject? gunOnEvilCowBoyHand;
    /// the villain's muzzle flash
    public SceneObject? evilCowBoyGunMuzzleParticle;

    // --- levels told by their catalogue row alone (after the first five), which have no fields above

    /// element i = level i + 1's talk and targets; null for a level with fields of its own
    public LevelStage?[]? stages;
    /// the story's voices that no field above holds, by name
    public Dictionary<string, AudioSource>? storyVoices;

    public GameManagerr()
    {
        noAimCameraRotationSpeed = 40f;
        isNoAim = true;
    }
}
