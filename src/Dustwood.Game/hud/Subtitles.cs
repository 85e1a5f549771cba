using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.UI;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Hud;

/// The story's spoken lines as subtitles: who speaks, over what is said, on a dark band above the dialogue box,
/// for as long as the line's voice is heard. A line without a voice to follow (its recording missing, its source
/// off) stays for the time it takes to read. While the dialogue box is up it already shows the line, right under
/// the band: the band then names only who speaks, so the words are never on screen twice. The subtitles switch
/// and size are the player's settings (the audio page) and follow them at once; the dialogue box itself is the
/// mission manager's, as before.
public sealed class Subtitles : Behaviour
{
    /// Letter sizes of the text for the small, medium and large settings; the speaker's name is a little smaller.
    public static readonly float[] TextSizes = { 22f, 27f, 34f };
    const float SpeakerScale = 0.8f;
    const float ReadSeconds = 1.5f, ReadSecondsPerLetter = 0.055f;
    const int MaxLines = 4;
    const float Padding = 12f;
    /// The width of a capital of the text face, as a fraction of its size: enough to know how many lines a
    /// subtitle takes, so that the band hugs them.
    const float LetterWidth = 0.6f;

    public SceneObject? Band;
    public RectTransform? BandRect;
    public Text? Speaker;
    public Text? Line;
    /// The dialogue box under the band, which shows the story's line while it is up.
    public SceneObject? DialogueBox;

    AudioSource? _voice;
    bool _voiceHeard;
    float _readUntil = -1f;
    bool _saying;
    int _size = -1;
    bool _nameOnly;
    float _fullWidth;

    /// The line being said now (shown or not, as the switch has it), or null.
    public string? Current { get; private set; }
    public string? CurrentSpeaker { get; private set; }

    /// Whether a subtitle is on screen.
    public bool Showing => Band != null && Band.ActiveSelf;

    /// Whether the band names only the speaker, the dialogue box showing the line under it.
    public bool NameOnly => _nameOnly;

    /// A line starts: its speaker and text, timed to its voice (already started) when there is one.
    public void Say(string? speaker, string? line, AudioSource? voice)
    {
        if (string.IsNullOrEmpty(line)) return;
        CurrentSpeaker = speaker ?? "";
        Current = line;
        Speaker?.SetText(CurrentSpeaker);
        Line?.SetText(line);
        _voice = voice;
        _voiceHeard = voice != null && voice.IsPlaying;
        _readUntil = Time.UnscaledTime + ReadSeconds + ReadSecondsPerLetter * line.Length;
        _saying = true;
        _size = -1;
        Follow();
    }

    /// Ends the line now (a scene change, a line cut short).
    public void Clear()
    {
        _saying = false;
        Current = CurrentSpeaker = null;
        _voice = null;
        Follow();
    }

    protected override void Start() => Follow();

    // per frame: no allocation
    protected override void LateUpdate()
    {
        if (_saying)
        {
            // the line lasts while its voice plays; a voice that never started leaves it to the reading time
            bool over = _voiceHeard ? _voice == null || !_voice.IsAlive || !_voice.IsPlaying : Time.UnscaledTime >= _readUntil;
            if (over) Clear();
        }
        Follow();
    }

    void Follow()
    {
        var settings = GameSettings.Of(World);
        int size = settings.SubtitleSize;
        bool nameOnly = DialogueBox != null && DialogueBox.ActiveInHierarchy;
        if (nameOnly != _nameOnly)
        {
            _nameOnly = nameOnly;
            Line?.SceneObject.SetActive(!nameOnly);
            _size = -1;
        }
        if (size != _size) Resize(size, Current?.Length ?? 0);
        bool shown = _saying && settings.Subtitles;
        if (Band != null && Band.ActiveSelf != shown) Band.SetActive(shown);
    }

    void Resize(int size, int letters)
    {
        _size = size;
        float text = TextSizes[Math.Clamp(size, 0, TextSizes.Length - 1)];
        float speaker = text * SpeakerScale;
        if (Speaker != null) Speaker.FontSize = speaker;
        if (Line != null) Line.FontSize = text;
        if (BandRect != null)
        {
            if (_fullWidth <= 0f) _fullWidth = BandRect.SizeDelta.X;
            float room = MathF.Max(1f, _fullWidth - Padding * 4f);
            int lines = _nameOnly ? 0 : Math.Clamp((int)MathF.Ceiling(letters * LetterWidth * text / room), 1, MaxLines);
            float height = Padding * 2f + speaker * 1.3f + text * 1.25f * lines;
            // naming only the speaker, the band is a tab as wide as the name
            int nameLetters = CurrentSpeaker?.Length ?? 0;
            float width = _nameOnly ? Math.Clamp(nameLetters * LetterWidth * speaker + Padding * 6f, 120f, _fullWidth) : _fullWidth;
            BandRect.SizeDelta = new System.Numerics.Vector2(width, height);
            var speakerRect = Speaker?.GetComponent<RectTransform>();
            if (speakerRect != null)
            {
                speakerRect.AnchoredPosition = new System.Numerics.Vector2(speakerRect.AnchoredPosition.X, -Padding);
                speakerRect.SizeDelta = new System.Numerics.Vector2(speakerRect.SizeDelta.X, speaker * 1.3f);
            }
            var lineRect = Line?.GetComponent<RectTransform>();
            if (lineRect != null) lineRect.Stretch(Padding * 2f, Padding, Padding * 2f, Padding + speaker * 1.3f);
        }
    }
}
