using System.Collections;
using System.Globalization;
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.Ui;

namespace Spires.Game.Automation;

/// <summary>
/// Walks the screens by a script, pressing buttons through the pointer like a player: one step per
/// line, '#' starts a comment.
/// <code>
/// wait SCREEN [seconds]   from the next frame on, until that screen is fully shown and nothing stands over it
/// click BUTTON            press and release the pointer over that button
/// slide SLIDER FRACTION  press a slider (Volume) at that fraction of its length (0 left end, 1 right end)
/// hold-fire SECONDS       hold the pointer over the play area (until the level ends, at most SECONDS)
/// key KEY [KEY ...]       tap keys one after the other (Enter, Space, Tab, Up, Down, Left, Right, Escape, P, ...)
/// pad BUTTON [BUTTON ...] tap gamepad buttons (A, B, Start, DpadUp, DpadDown, DpadLeft, DpadRight, ...)
/// stick DIRECTION         lean the gamepad's left stick Up, Down, Left or Right for a moment
/// hold-key KEY SECONDS    hold a key (until the level ends, at most SECONDS); hold-pad BUTTON|RightTrigger SECONDS likewise
/// focus BUTTON            check that the keyboard's and the gamepad's focus is on that button
/// seek BUTTON STEP        repeat a key, pad or stick STEP until the focus is on that button (at most once per control of the screen)
/// press | release         hold the pointer down over the play area, or let it go, and go on with the next step
/// wait-tiles N [seconds]  until the tower being played has at most N tiles standing
/// die                     the shooter dies, if the level is still being played: a ball it fires meets the nearest guard
/// win                     every tower falls (its chest opened), one after the other, until the level is won
/// pref KEY NUMBER         store a whole number in the preferences
/// pause SECONDS
/// wheel NOTCHES           turn the mouse wheel with the pointer at the middle of the screen (positive: to see what lies above)
/// shot FILE               save the window as drawn at the end of this frame
/// quit
/// </code>
/// The screens and their buttons are those declared in the <see cref="ScreenRegistry"/>, by the names in
/// <see cref="ScreenNames"/> and <see cref="ButtonNames"/>, and Skin:ID for each skin tile.
/// A step that cannot be done (unknown, or a screen that does not come) is logged as an error and
/// ends the script and the program, with exit status 1.
/// </summary>
public class ScreenScript : Component
{
    private const float DEFAULT_WAIT = 10f;

    private string[] _lines = [];

    /// <summary>True once every step ran.</summary>
    public bool Finished { get; private set; }

    /// <summary>True once a step could not be done: the run then ends with an error status.</summary>
    public bool Failed { get; private set; }

    /// <summary>Adds a script runner that survives scene loads to the context's next scene.</summary>
    public static ScreenScript Attach(EngineContext context, string script)
    {
        var obj = context.CreateObject("Screen Script");
        obj.DontDestroyOnLoad();
        var runner = obj.AddComponent<ScreenScript>();
        runner._lines = script.Split('\n');
        return runner;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        for (var i = 0; i < _lines.Length; i++)
        {
            var line = _lines[i];
            var hash = line.IndexOf('#');
            var words = (hash >= 0 ? line[..hash] : line).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0)
            {
                continue;
            }
            Log.Info($"Script line {i + 1}: {string.Join(' ', words)}");
            var step = Step(words);
            if (step == null)
            {
                yield break;
            }
            var result = new StepResult();
            yield return Checked(step, result);
            if (result.Error != null)
            {
                Fail($"line {i + 1} ({string.Join(' ', words)}): {result.Error}");
                yield break;
            }
        }
        Finished = true;
        Log.Info("Script finished");
        Application.Quit();
    }

    private sealed class StepResult
    {
        public string? Error;
    }

    private static IEnumerator Checked(IEnumerator step, StepResult result)
    {
        while (true)
        {
            object? current;
            try
            {
                if (!step.MoveNext())
                {
                    yield break;
                }
                current = step.Current;
            }
            catch (ScriptException e)
            {
                result.Error = e.Message;
                yield break;
            }
            yield return current;
        }
    }

    private IEnumerator? Step(string[] w)
    {
        string Arg(int i) => i < w.Length ? w[i] : "";
        float Seconds(int i, float fallback) =>
            float.TryParse(Arg(i), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0f ? s : fallback;
        switch (w[0])
        {
            case "wait":
                return WaitFor(Arg(1), Seconds(2, DEFAULT_WAIT));
            case "click":
                return Click(Arg(1));
            case "slide":
                return Slide(Arg(1), Arg(2));
            case "hold-fire":
                return HoldFire(Seconds(1, 5f));
            case "key":
                return Keys(w.Skip(1).ToArray());
            case "pad":
                return Pad(w.Skip(1).ToArray());
            case "stick":
                return Stick(Arg(1));
            case "hold-key":
                var key = ParseKey(Arg(1));
                return key == null ? null : Hold(down => Context.Input.SetKey(key.Value, down), Seconds(2, 5f));
            case "hold-pad":
                if (Arg(1) == "RightTrigger")
                {
                    return Hold(down => Context.Input.SetAxis(GamepadAxis.RightTrigger, down ? 1f : 0f), Seconds(2, 5f));
                }
                var button = ParseButton(Arg(1));
                return button == null ? null : Hold(down => Context.Input.SetButton(button.Value, down), Seconds(2, 5f));
            case "focus":
                return Focus(Arg(1));
            case "seek":
                return Seek(Arg(1), w[Math.Min(2, w.Length)..]);
            case "press":
                return Press(true);
            case "release":
                return Press(false);
            case "wait-tiles":
                return WaitTiles(Arg(1), Seconds(2, DEFAULT_WAIT));
            case "die":
                return Die();
            case "win":
                return Win();
            case "pref":
                return SetPref(Arg(1), Arg(2));
            case "pause":
                return Pause(Seconds(1, 1f));
            case "wheel":
                return Wheel(Arg(1));
            case "shot":
                return Shot(string.Join(' ', w.Skip(1)));
            case "quit":
                return Quit();
            default:
                Fail($"unknown step '{w[0]}'");
                return null;
        }
    }

    private void Fail(string message)
    {
        Failed = true;
        Log.Error("Script stopped at " + message);
        Application.Quit();
    }

    /// <summary>
    /// The time a frame counts for in a wait: its real length, or a 60th of a second while the pause menu
    /// holds time (every frame then lasts no time, and a wait would never end).
    /// </summary>
    private static float StepSeconds(EngineContext context) => context.TimeHeld ? 1f / 60f : context.Time.UnscaledDeltaTime;

    /// <summary>Waits in real frame time: game time stands still while an advertisement is up.</summary>
    private static IEnumerator Pause(float seconds)
    {
        var left = seconds;
        while (left > 0f)
        {
            left -= StepSeconds(EngineContext.Current);
            yield return null;
        }
    }

    private static IEnumerator Quit()
    {
        Application.Quit();
        yield break;
    }

    private IEnumerator WaitFor(string name, float seconds)
    {
        var registry = ScreenRegistry.For(Context);
        var left = seconds;
        // The step before may have pressed a button this very frame: its scene load happens at the end
        // of the frame, so the first look comes in the next one, at the screen the press leads to.
        yield return null;
        while (true)
        {
            // Looked up every frame: a scene load declares its screens again.
            var screen = registry.Find(name);
            if (screen != null && screen.IsShown && registry.IsInFront(screen))
            {
                yield break;
            }
            left -= StepSeconds(Context);
            if (left < 0f)
            {
                var state = screen == null
                    ? $"no screen called '{name}' is declared; screens: {string.Join(", ", registry.Screens.Select(s => s.Name).Distinct())}"
                    : $"shown {screen.IsShown}, in front {registry.IsInFront(screen)}; showing: {string.Join(", ", registry.Screens.Where(s => s.IsShowing).Select(s => s.Name))}";
                throw new ScriptException($"'{name}' did not show within {seconds} s ({state})");
            }
            yield return null;
        }
    }

    private IEnumerator Click(string name)
    {
        var registry = ScreenRegistry.For(Context);
        var button = registry.FindButton(name);
        if (button == null && !registry.ButtonNames().Contains(name))
        {
            throw new ScriptException($"no button called '{name}' (buttons: {string.Join(", ", registry.ButtonNames())})");
        }
        if (!button.IsAlive() || !button!.Object.ActiveInHierarchy)
        {
            throw new ScriptException($"'{name}' is not on screen");
        }
        var point = RectTransform.Require(button.Object).ScreenRect.Center;
        var hit = Context.UI.Raycast(point);
        var reaches = false;
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            reaches |= t == button.Transform;
        }
        if (!reaches)
        {
            throw new ScriptException($"a press on '{name}' would reach {hit?.Object.Name ?? "nothing"}");
        }
        var input = Context.Input;
        input.SetPointer(true, point);
        yield return null;
        yield return null;
        input.SetPointer(false, point);
        yield return null;
    }

    private IEnumerator Slide(string name, string fraction)
    {
        var slider = ScreenRegistry.For(Context).FindButton(name) as Slider ?? throw new ScriptException($"no slider called '{name}'");
        if (!float.TryParse(fraction, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || f is < 0f or > 1f)
        {
            throw new ScriptException($"'{fraction}' is not a fraction from 0 to 1");
        }
        if (!slider.IsAlive() || !slider!.Object.ActiveInHierarchy)
        {
            throw new ScriptException($"'{name}' is not on screen");
        }
        var track = (slider.HandleRect?.ParentRect ?? slider.RectTransform).ScreenRect;
        var point = new Vector2(track.X + track.Width * f, track.Center.Y);
        var hit = Context.UI.Raycast(point);
        if (hit?.Object != slider.Object)
        {
            throw new ScriptException($"a press on '{name}' would reach {hit?.Object.Name ?? "nothing"}");
        }
        var input = Context.Input;
        input.SetPointer(true, point);
        yield return null;
        yield return null;
        input.SetPointer(false, point);
        yield return null;
    }

    private Key? ParseKey(string name)
    {
        if (Enum.TryParse<Key>(name, out var key) && key != Key.None)
        {
            return key;
        }
        Fail($"no key called '{name}'");
        return null;
    }

    private GamepadButton? ParseButton(string name)
    {
        if (Enum.TryParse<GamepadButton>(name, out var button) && button != GamepadButton.None)
        {
            return button;
        }
        Fail($"no gamepad button called '{name}'");
        return null;
    }

    /// <summary>Taps each key in turn: down for one frame, then up for one.</summary>
    private IEnumerator Keys(string[] names)
    {
        foreach (var name in names)
        {
            if (!Enum.TryParse<Key>(name, out var key) || key == Key.None)
            {
                throw new ScriptException($"no key called '{name}'");
            }
            Context.Input.SetKey(key, true);
            yield return null;
            Context.Input.SetKey(key, false);
            yield return null;
        }
    }

    /// <summary>Turns the mouse wheel by that many notches (negative: towards the player) with the pointer at the middle of the screen.</summary>
    private IEnumerator Wheel(string notches)
    {
        if (!float.TryParse(notches, NumberStyles.Float, CultureInfo.InvariantCulture, out var n))
        {
            throw new ScriptException($"no number of notches in '{notches}'");
        }
        var screen = Context.Screen;
        Context.Input.SetPointerPosition(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f));
        yield return null;
        Context.Input.AddScroll(n);
        yield return null;
    }

    /// <summary>Taps each gamepad button in turn: down for one frame, then up for one.</summary>
    private IEnumerator Pad(string[] names)
    {
        foreach (var name in names)
        {
            if (!Enum.TryParse<GamepadButton>(name, out var button) || button == GamepadButton.None)
            {
                throw new ScriptException($"no gamepad button called '{name}'");
            }
            Context.Input.SetButton(button, true);
            yield return null;
            Context.Input.SetButton(button, false);
            yield return null;
        }
    }

    /// <summary>Leans the left stick all the way Up, Down, Left or Right for a frame and lets it go.</summary>
    private IEnumerator Stick(string direction)
    {
        var (x, y) = direction switch
        {
            "Up" => (0f, -1f),
            "Down" => (0f, 1f),
            "Left" => (-1f, 0f),
            "Right" => (1f, 0f),
            _ => throw new ScriptException($"no stick direction called '{direction}' (Up, Down, Left, Right)"),
        };
        var input = Context.Input;
        input.SetAxis(GamepadAxis.LeftX, x);
        input.SetAxis(GamepadAxis.LeftY, y);
        yield return null;
        input.SetAxis(GamepadAxis.LeftX, 0f);
        input.SetAxis(GamepadAxis.LeftY, 0f);
        yield return null;
    }

    /// <summary>Holds a key, button or trigger until the level ends (at most <paramref name="seconds"/>), then lets it go.</summary>
    private static IEnumerator Hold(Action<bool> set, float seconds)
    {
        var level = LevelManager.Instance;
        set(true);
        var left = seconds;
        while (left > 0f && level.IsAlive() && level!.CurrentState != LevelManager.State.GameOver)
        {
            left -= StepSeconds(EngineContext.Current);
            yield return null;
        }
        set(false);
        yield return null;
    }

    /// <summary>Checks that the keyboard's and the gamepad's focus is on the button called <paramref name="name"/>.</summary>
    private IEnumerator Focus(string name)
    {
        var button = ScreenRegistry.For(Context).FindButton(name) ?? throw new ScriptException($"no button called '{name}'");
        var focused = SceneObject.FindObjectOfType<FocusNavigator>()?.Focused;
        if (focused != button)
        {
            throw new ScriptException($"the focus is on {focused?.Object.Name ?? "nothing"}, not '{name}'");
        }
        yield break;
    }

    /// <summary>
    /// Moves the focus by the step <paramref name="move"/> (a key, pad or stick step) until it is on the
    /// button called <paramref name="name"/>; fails once it has moved as often as the screen has controls.
    /// </summary>
    private IEnumerator Seek(string name, string[] move)
    {
        var button = ScreenRegistry.For(Context).FindButton(name) ?? throw new ScriptException($"no button called '{name}'");
        if (move.Length == 0 || move[0] is not ("key" or "pad" or "stick"))
        {
            throw new ScriptException("seek needs a key, pad or stick step to move by");
        }
        var navigator = SceneObject.FindObjectOfType<FocusNavigator>() ?? throw new ScriptException("nothing moves the focus");
        var limit = navigator.ControlCount;
        for (var moves = 0; navigator.Focused != button; moves++)
        {
            if (moves >= limit)
            {
                throw new ScriptException($"'{name}' not reached by {string.Join(' ', move)} in {limit} moves (the focus is on {navigator.Focused?.Object.Name ?? "nothing"})");
            }
            var step = Step(move) ?? throw new ScriptException($"cannot move by '{string.Join(' ', move)}'");
            while (step.MoveNext())
            {
                yield return step.Current;
            }
        }
    }

    private IEnumerator HoldFire(float seconds)
    {
        var level = LevelManager.Instance;
        var input = Context.Input;
        var screen = Context.Screen;
        var point = new Vector2(screen.Width * 0.5f, screen.Height * 0.62f);
        input.SetPointer(true, point);
        var left = seconds;
        while (left > 0f && level.IsAlive() && level!.CurrentState != LevelManager.State.GameOver)
        {
            left -= StepSeconds(Context);
            yield return null;
        }
        input.SetPointer(false, point);
        yield return null;
    }

    private IEnumerator Press(bool down)
    {
        var screen = Context.Screen;
        Context.Input.SetPointer(down, new Vector2(screen.Width * 0.5f, screen.Height * 0.62f));
        yield return null;
    }

    private static IEnumerator WaitTiles(string count, float seconds)
    {
        if (!int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)
        {
            throw new ScriptException("wait-tiles needs a number of tiles");
        }
        var left = seconds;
        while (LevelManager.Instance?.CurrentStageObject is not { } stage || stage.CurrentState != Stage.State.Breaking || stage.Tiles.Count > n)
        {
            left -= StepSeconds(EngineContext.Current);
            if (left <= 0f)
            {
                throw new ScriptException($"the tower did not come down to {n} tiles in {seconds} s");
            }
            yield return null;
        }
    }

    private static IEnumerator Die()
    {
        var level = LevelManager.Instance;
        if (level.IsAlive() && level!.CurrentState == LevelManager.State.Playing)
        {
            if (!StrikeNearestGuard(level))
            {
                level.PlayerOnDied();
            }
        }
        yield break;
    }

    /// <summary>A death as play brings it: a ball fired now meets the guard nearest the shooter, so its burst, flash and shake play.</summary>
    private static bool StrikeNearestGuard(LevelManager level)
    {
        var player = level.Player;
        var guards = level.CurrentStageObject?.EnemyGroup?.EnemyContents.ToList();
        if (guards is not { Count: > 0 } || !player.Active || player.IsMoving || player.BallLeftCount < 1)
        {
            return false;
        }
        player.Fire();
        var ball = SceneObject.FindObjectsOfType<Ball>().OrderBy(b => Vector3.DistanceSquared(b.Transform.Position, player.Transform.Position)).FirstOrDefault();
        if (ball == null)
        {
            return false;
        }
        var guard = guards.OrderBy(g => Vector3.DistanceSquared(g.Transform.Position + g.HitCentre, player.Transform.Position)).First();
        ball.Transform.Position = guard.Transform.Position + guard.HitCentre - player.Transform.Forward * guard.HitRadius;
        ball.HitFail();
        return true;
    }

    private static IEnumerator Win()
    {
        var level = LevelManager.Instance;
        while (level.IsAlive() && level!.CurrentState == LevelManager.State.Playing)
        {
            var stage = level.CurrentStageObject;
            if (stage != null && stage.CurrentState == Stage.State.Breaking)
            {
                // A ball a frame: the tiles, then the chest when the tower carries one.
                if (stage.Tiles.Count > 0 || stage.RewardBox != null)
                {
                    stage.Break();
                }
                else if (stage.CurrentState != Stage.State.Finish)
                {
                    stage.Complete();
                }
            }
            yield return null;
        }
    }

    private static IEnumerator SetPref(string key, string value)
    {
        if (key.Length == 0 || !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            throw new ScriptException("pref needs a key and a whole number");
        }
        PrefManager.SetInt(key, n);
        yield break;
    }

    private static IEnumerator Shot(string file)
    {
        if (file.Length == 0)
        {
            throw new ScriptException("shot needs a file name");
        }
        var path = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var error = ScreenCapture.CaptureScreenshot(path, 1);
        if (error != null)
        {
            throw new ScriptException(error);
        }
        // The picture is written at the end of this frame.
        yield return null;
        yield return null;
        Log.Info($"Script saved {path}");
    }

    private sealed class ScriptException(string message) : Exception(message);
}
