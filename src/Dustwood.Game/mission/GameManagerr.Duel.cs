using Dustwood.Engine;
using Dustwood.Engine.Animation;

namespace Dustwood.Game.Mission;

// Level 5, a cut-scene from start to end: the villain taunts the hero, then a quick-time duel. The shoot button
// is on screen for a moment of game time (the catalogue's pause after ShootButtonON); a press inside that window
// wins, no press loses. The lines, voices and pauses are the level catalogue's.
public sealed partial class GameManagerr
{
    /// <summary>
    /// Animator parameter names, which must match those in the cowboys' controllers; IsTalking is
    /// shared with the villagers' talks.
    /// </summary>
    const string IsWalking = "IsWalking", IsIdle = "IsIdle", IsShoot = "IsShoot", IsDead = "IsDead";

    /// Open from ShootButtonON until the press or ShootButtonOFF, so the duel can be decided only once.
    bool _duelWindowOpen;

    public void EvilCowBoyTalk()
    {
        var step = StepOf(nameof(EvilCowBoyTalk));
        var villain = AnimatorOf(evilCowBoy);
        villain?.SetBool(IsWalking, false);
        villain?.SetBool(IsTalking, true);
        dialoguePanel?.SetActive(true);
        Say(step);
        Continue(step);
    }

    public void HeroCowBoy()
    {
        var step = StepOf(nameof(HeroCowBoy));
        level5_Camera1?.SetActive(false);
        dialoguePanel?.SetActive(false);
        heroCowBoy?.SetActive(true);
        Continue(step);
    }

    public void HeroCowBoyStopWalking()
    {
        var step = StepOf(nameof(HeroCowBoyStopWalking));
        var hero = AnimatorOf(heroCowBoy);
        hero?.SetBool(IsWalking, false);
        hero?.SetBool(IsIdle, true);
        Continue(step);
    }

    public void OhhYouAreNew()
    {
        var step = StepOf(nameof(OhhYouAreNew));
        level5_Camera2?.SetActive(false);
        level5_Camera1?.SetActive(true);
        AnimatorOf(evilCowBoy)?.Play(Talking, 0, 0f);
        dialoguePanel?.SetActive(true);
        Say(step);
        Continue(step);
    }

    public void LetEndThis()
    {
        var step = StepOf(nameof(LetEndThis));
        level5_Camera1?.SetActive(false);
        level5_Camera2?.SetActive(true);
        var hero = AnimatorOf(heroCowBoy);
        hero?.SetBool(IsIdle, false);
        hero?.SetBool(IsTalking, true);
        var villain = AnimatorOf(evilCowBoy);
        villain?.SetBool(IsTalking, false);
        villain?.SetBool(IsIdle, true);
        Say(step);
        Continue(step);
    }

    public void BackToIdle()
    {
        var step = StepOf(nameof(BackToIdle));
        var hero = AnimatorOf(heroCowBoy);
        hero?.SetBool(IsIdle, true);
        hero?.SetBool(IsTalking, false);
        dialoguePanel?.SetActive(false);
        Continue(step);
    }

    public void EvilCowBoyCameraON()
    {
        var step = StepOf(nameof(EvilCowBoyCameraON));
        level5_Camera2?.SetActive(false);
        level5_Camera1?.SetActive(true);
        Continue(step);
    }

    public void ThirdCamera()
    {
        var step = StepOf(nameof(ThirdCamera));
        level5_Camera1?.SetActive(false);
        level5_Camera3?.SetActive(true);
        Continue(step);
    }

    public void ShootButtonON()
    {
        var step = StepOf(nameof(ShootButtonON));
        shootGunButton?.SetActive(true);
        _duelWindowOpen = true;
        Continue(step);
    }

    /// The window closed without a press.
    public void ShootButtonOFF()
    {
        var step = StepOf(nameof(ShootButtonOFF));
        _duelWindowOpen = false;
        shootGunButton?.SetActive(false);
        Continue(step);
    }

    /// The fire control draws as the duel's button does, as a shooter's hand expects: whatever the player has
    /// bound to "Fire1" (the left mouse button, a key, the pad's trigger). In touch mode only the button counts,
    /// as it always did. Enter and the pad's A press the button through the menus' focus, which rests on it.
    // per frame: no allocation
    void DrawOnFire()
    {
        if (!_duelWindowOpen || Input.TouchMode || !Input.HasVirtualInput(FireInput) || !Input.GetButtonDown(FireInput)) return;
        shootGunButton?.GetComponent<Engine.UI.Button>()?.Press();
    }

    const string FireInput = "Fire1";

    /// The duel button, pressed inside its window.
    public void ShootButton()
    {
        if (!_duelWindowOpen) return;
        var step = StepOf(nameof(ShootButton));
        _duelWindowOpen = false;
        CancelInvoke(nameof(ShootButtonOFF));
        shootGunButton?.SetActive(false);
        level5_Camera3?.SetActive(false);
        if (level5_Camera2 != null)
        {
            level5_Camera2.Transform.SetParent(null, keepWorldPose: true);
            level5_Camera2.SetActive(true);
        }
        var hero = AnimatorOf(heroCowBoy);
        hero?.SetBool(IsIdle, false);
        hero?.SetBool(IsShoot, true);
        Continue(step);
    }

    public void GunOnHand_HC()
    {
        var step = StepOf(nameof(GunOnHand_HC));
        gunOnHeroCowBoyHand?.SetActive(true);
        Continue(step);
    }

    public void MuzzleON()
    {
        var step = StepOf(nameof(MuzzleON));
        heroCowBoyGunMuzzleParticle?.SetActive(true);
        shootSound?.Play();
        Continue(step);
    }

    public void EvilCowBoyDead()
    {
        var step = StepOf(nameof(EvilCowBoyDead));
        level5_Camera2?.SetActive(false);
        level5_Camera1?.SetActive(true);
        evilCowBoyBlood?.SetActive(true);
        var villain = AnimatorOf(evilCowBoy);
        villain?.SetBool(IsIdle, false);
        villain?.SetBool(IsDead, true);
        Continue(step);
    }

    public void EvilCowBoyShoot()
    {
        var step = StepOf(nameof(EvilCowBoyShoot));
        level5_Camera3?.SetActive(false);
        if (level5_Camera1 != null)
        {
            level5_Camera1.Transform.SetParent(null, keepWorldPose: true);
            level5_Camera1.SetActive(true);
        }
        var villain = AnimatorOf(evilCowBoy);
        villain?.SetBool(IsIdle, false);
        villain?.SetBool(IsShoot, true);
        Continue(step);
    }

    public void GunOnHand_EC()
    {
        var step = StepOf(nameof(GunOnHand_EC));
        gunOnEvilCowBoyHand?.SetActive(true);
        Continue(step);
    }

    public void EC_MuzzleON()
    {
        var step = StepOf(nameof(EC_MuzzleON));
        evilCowBoyGunMuzzleParticle?.SetActive(true);
        shootSound?.Play();
        Continue(step);
    }

    public void HeroCowBoyDead()
    {
        var step = StepOf(nameof(HeroCowBoyDead));
        TellTheResults(GameOver.OutDrawn, "");
        level5_Camera1?.SetActive(false);
        level5_Camera2?.SetActive(true);
        playerBlood?.SetActive(true);
        var hero = AnimatorOf(heroCowBoy);
        hero?.SetBool(IsIdle, false);
        hero?.SetBool(IsDead, true);
        Continue(step);
    }
}
