/*
 * Plays the level 5 duel as a chain of timed steps, each setting cameras, animator flags and
 * dialogue before scheduling the next by name. Start schedules EvilCowBoyTalk, and a single path
 * leads from there to ShootButtonON, 25.5 s of waits later. There it forks: ShootButton leads
 * through the hero's shot to LevelComplete, ShootButtonOFF through the villain's shot to
 * LevelFailed. The two branches exclude each other through _duelWindowOpen and the cancelled call.
 */
using Dustwood.Engine;
using Dustwood.Engine.Animation;

namespace Dustwood.Game.Mission;

// Level 5, a cut-scene from start to end: the villain taunts the hero, then a quick-time duel. The shoot button
// is on screen for 0.6 s of game time; a press inside that window wins, no press loses.
public sealed partial class GameManagerr
{
    public const string Level5Line1 = "WHERE IS THIS NEW COWBOY, WHO DARED TO KILL MY MEN. COME ON OUT COWBOY. REVEAL YOURSELF.";
    public const string Level5Line2 = "OHHHHHH SO YOU ARE THE NEW COWBOY. OK COWBOY YOUR KINDNESS ENDS HERE.";
    public const string Level5Line3 = "OK WATSON, LET'S END THIS.";

    /// <summary>
    /// Animator parameter names, which must match those in the cowboys' controllers; IsTalking is
    /// shared with the villagers' talks.
    /// </summary>
    const string IsWalking = "IsWalking", IsIdle = "IsIdle", IsShoot = "IsShoot", IsDead = "IsDead";

    /// Open from ShootButtonON until the press or ShootButtonOFF, so the duel can be decided only once.
    bool _duelWindowOpen;

    public void EvilCowBoyTalk()
    {
        var villain = AnimatorOf(evilCowBoy);
        villain?.SetBool(IsWalking, false);
        villain?.SetBool(IsTalking, true);
        dialoguePanel?.SetActive(true);
        dilaogueText?.SetText(Level5Line1);
        howIsThisSound?.Play();
        Invoke(nameof(HeroCowBoy), 7.5f);
    }

    /// <summary>
    /// Turns no camera on itself; the next camera change, in OhhYouAreNew, switches level5_Camera2
    /// off.
    /// </summary>
    public void HeroCowBoy()
    {
        level5_Camera1?.SetActive(false);
        dialoguePanel?.SetActive(false);
        heroCowBoy?.SetActive(true);
        Invoke(nameof(HeroCowBoyStopWalking), 1.5f);
    }

    public void HeroCowBoyStopWalking()
    {
        var hero = AnimatorOf(heroCowBoy);
        hero?.SetBool(IsWalking, false);
        hero?.SetBool(IsIdle, true);
        Invoke(nameof(OhhYouAreNew), 1.5f);
    }

    public void OhhYouAreNew()
    {
        level5_Camera2?.SetActive(false);
        level5_Camera1?.SetActive(true);
        // IsTalking is still true from the first taunt, so the flag alone would not restart the
        // gesture; Play does, from time 0.
        AnimatorOf(evilCowBoy)?.Play(Talking, 0, 0f);
        dialoguePanel?.SetActive(true);
        dilaogueText?.SetText(Level5Line2);
        ohYouAreNewSound?.Play();
        Invoke(nameof(LetEndThis), 7f);
    }

    public void LetEndThis()
    {
        level5_Camera1?.SetActive(false);
        level5_Camera2?.SetActive(true);
        var hero = AnimatorOf(heroCowBoy);
        hero?.SetBool(IsIdle, false);
        hero?.SetBool(IsTalking, true);
        var villain = AnimatorOf(evilCowBoy);
        villain?.SetBool(IsTalking, false);
        villain?.SetBool(IsIdle, true);
        // The panel is still open from the villain's line, so only its text changes; BackToIdle
        // closes it.
        dilaogueText?.SetText(Level5Line3);
        letEndThisSound?.Play();
        Invoke(nameof(BackToIdle), 2f);
    }

    public void BackToIdle()
    {
        var hero = AnimatorOf(heroCowBoy);
        hero?.SetBool(IsIdle, true);
        hero?.SetBool(IsTalking, false);
        dialoguePanel?.SetActive(false);
        Invoke(nameof(EvilCowBoyCameraON), 2f);
    }

    public void EvilCowBoyCameraON()
    {
        level5_Camera2?.SetActive(false);
        level5_Camera1?.SetActive(true);
        Invoke(nameof(ThirdCamera), 2f);
    }

    public void ThirdCamera()
    {
        level5_Camera1?.SetActive(false);
        level5_Camera3?.SetActive(true);
        Invoke(nameof(ShootButtonON), 2f);
    }

    public void ShootButtonON()
    {
        shootGunButton?.SetActive(true);
        _duelWindowOpen = true;
        // Scheduled by name so that ShootButton can cancel it by the same name.
        Invoke(nameof(ShootButtonOFF), 0.6f);
    }

    /// The window closed without a press.
    public void ShootButtonOFF()
    {
        _duelWindowOpen = false;
        shootGunButton?.SetActive(false);
        Invoke(nameof(EvilCowBoyShoot), 0f);
    }

    /// The duel button, pressed inside its window.
    public void ShootButton()
    {
        // Ignores a press outside the window, and a second tap too, since the first one closes it.
        if (!_duelWindowOpen) return;
        _duelWindowOpen = false;
        // Without this, a press at 0.4 s would still be followed 0.2 s later by ShootButtonOFF,
        // and the villain's shot would play over the hero's.
        CancelInvoke(nameof(ShootButtonOFF));
        shootGunButton?.SetActive(false);
        level5_Camera3?.SetActive(false);
        if (level5_Camera2 != null)
        {
            // Detached at its current world pose, the camera holds its view instead of following a
            // parent through the shot.
            level5_Camera2.Transform.SetParent(null, keepWorldPose: true);
            level5_Camera2.SetActive(true);
        }
        var hero = AnimatorOf(heroCowBoy);
        hero?.SetBool(IsIdle, false);
        hero?.SetBool(IsShoot, true);
        // From here the win takes 0.3 + 0.8 + 0.5 + 3.5 = 5.1 s to reach LevelComplete.
        Invoke(nameof(GunOnHand_HC), 0.3f);
    }

    public void GunOnHand_HC()
    {
        gunOnHeroCowBoyHand?.SetActive(true);
        Invoke(nameof(MuzzleON), 0.8f);
    }

    public void MuzzleON()
    {
        heroCowBoyGunMuzzleParticle?.SetActive(true);
        shootSound?.Play();
        Invoke(nameof(EvilCowBoyDead), 0.5f);
    }

    public void EvilCowBoyDead()
    {
        level5_Camera2?.SetActive(false);
        level5_Camera1?.SetActive(true);
        evilCowBoyBlood?.SetActive(true);
        var villain = AnimatorOf(evilCowBoy);
        villain?.SetBool(IsIdle, false);
        villain?.SetBool(IsDead, true);
        Invoke(nameof(LevelComplete), 3.5f);
    }

    /// <summary>
    /// Mirrors the hero's branch with the roles swapped: here level5_Camera1 is the one detached,
    /// and LevelFailed follows 4.6 s later.
    /// </summary>
    public void EvilCowBoyShoot()
    {
        level5_Camera3?.SetActive(false);
        if (level5_Camera1 != null)
        {
            level5_Camera1.Transform.SetParent(null, keepWorldPose: true);
            level5_Camera1.SetActive(true);
        }
        var villain = AnimatorOf(evilCowBoy);
        villain?.SetBool(IsIdle, false);
        villain?.SetBool(IsShoot, true);
        Invoke(nameof(GunOnHand_EC), 0.3f);
    }

    public void GunOnHand_EC()
    {
        gunOnEvilCowBoyHand?.SetActive(true);
        Invoke(nameof(EC_MuzzleON), 0.8f);
    }

    public void EC_MuzzleON()
    {
        evilCowBoyGunMuzzleParticle?.SetActive(true);
        shootSound?.Play();
        Invoke(nameof(HeroCowBoyDead), 0.5f);
    }

    public void HeroCowBoyDead()
    {
        level5_Camera1?.SetActive(false);
        level5_Camera2?.SetActive(true);
        playerBlood?.SetActive(true);
        var hero = AnimatorOf(heroCowBoy);
        hero?.SetBool(IsIdle, false);
        hero?.SetBool(IsDead, true);
        Invoke(nameof(LevelFailed), 3f);
    }
}
