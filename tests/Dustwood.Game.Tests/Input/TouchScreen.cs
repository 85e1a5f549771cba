using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Hud;
using Dustwood.Game.Input;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;

namespace Dustwood.Game.Tests.Input;

/// The gameplay screen alone in a headless world, with the game's bindings, injected input and a stand-in
/// player whose flags the mapper's visibility pass reads (armed, so the fire, aim and reload buttons show).
sealed class TouchScreen : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly InjectedInput Input = new();
    public readonly GamePlaySceneContext Ctx;
    public readonly TQInputSystem Mapper;
    public readonly ThirdPersonController Player;
    public readonly List<string> Warnings = new();
    public readonly List<string> Errors = new();

    public TouchScreen(bool touch = true, int width = 1280, int height = 720)
    {
        var log = new Log { WriteToStandardError = false };
        log.Line += (level, line) =>
        {
            if (level == LogLevel.Error) Errors.Add(line);
            if (level == LogLevel.Warning) Warnings.Add(line);
        };
        World = new World(new WorldOptions { Log = log, InputDevice = Input });
        World.Screen.SetSize(width, height);
        GameSession.Start(World, new GameLaunch { Touch = touch });
        World.Input.Bindings = DefaultBindings.Create();
        World.Input.TouchMode = touch;
        using (World.BeginBuild())
        {
            Ctx = new GamePlaySceneContext(World);
            GamePlayScreen.Build(Ctx);
            // the player's flags only: an inactive object keeps the controller's own behaviour out of the way
            var hero = World.CreateObject("StandInHero");
            hero.SetActive(false);
            Player = hero.AddComponent<ThirdPersonController>();
            Player.IsArmed = true;
            Ctx.Display!.PlayerCharacter = Player;
        }
        Mapper = Ctx.InputMapper!;
    }

    public GameManagerAndUI Display => Ctx.Display!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    public SceneObject Widget(string name) => Ctx.Widget(name);
    public T Get<T>(string name) where T : class => Ctx.WidgetComponent<T>(name);

    /// The widget's centre in window pixels.
    public Vector2 Centre(string name) => Widget(name).GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Down(int pointer, string widget) => Input.PointerDown(pointer, Centre(widget));
    public void Move(int pointer, Vector2 position) => Input.PointerMove(pointer, position);
    public void Up(int pointer) => Input.PointerUp(pointer);

    public void Dispose() => World.Dispose();
}
