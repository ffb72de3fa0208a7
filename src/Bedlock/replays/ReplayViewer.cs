using System.Globalization;
using System.Numerics;
using Bedlock.Actors;
using Bedlock.Core;
using Bedlock.Frontend;
using Bedlock.Ui;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bedlock.Replays;

/// <summary>
/// Watching a match again in the match's own window: the match's HUD as it was (it takes none of the viewer's presses),
/// the view free to drag anywhere on the map (only where it is drawn: the match itself does not move), and a bar at the
/// bottom with pause, the speeds 1×, 2×, 4× and 8×, a seek bar (forward runs the match on without drawing; backwards
/// plays it again from the start), the time, the way back to following the player's character, and the way out.
/// At the end a panel offers to watch it again or leave. Keys: Space pauses, 1 to 4 choose the speed, ← and → jump
/// ten seconds, F follows the character again, Esc leaves (Enter watches again at the end), F11 or Alt+Enter is fullscreen;
/// on a controller A pauses, B leaves, the d-pad's left and right jump, the shoulder buttons change the speed, Y follows.
/// </summary>
public sealed class ReplayViewer : IReplayViewer
{
    // ---- texts ----
    public const string Title = "回放";
    public const string PauseWord = "暂停";
    public const string PlayWord = "播放";
    public const string FollowWord = "跟随";
    public const string LeaveWord = "离开";
    public const string KeysHint = "空格 暂停 · 1–4 速度 · ← → 跳 10 秒 · F 跟随 · Esc 离开";
    public const string EndTitle = "回放结束";
    public const string AgainWord = "重新观看";
    public const string SeekingWord = "正在跳转……";
    public const string CutLine = "录像到此为止（超出了大小上限）";
    public const string DifferentLine = "这段回放与原来的对局不同";

    /// <summary>How far ← and → jump.</summary>
    public const int JumpSeconds = 10;

    public static readonly Vector2 BarPos = new(25f, -313f);
    public static readonly Vector2 BarSize = new(640f, 116f);
    public static readonly Vector2 TrackPos = new(25f, -283f);
    public static readonly Vector2 TrackSize = new(560f, 14f);
    private const float RowY = -337f;

    // A button as it stands, chosen (the speed playing, the pause on), and with nothing to do (the view already follows).
    private static readonly Color Plain = Color.FromHex("#5a6396");
    private static readonly Color Chosen = Color.FromHex("#c9821e");
    private static readonly Color Idle = Color.FromHex("#3c4470");

    private readonly List<Control> controls_ = new();
    private Node? root_;
    private Node? track_;
    private Node? bar_;
    private Node? endPanel_;
    private Text? caption_;
    private Text? timeText_;
    private Text? pauseText_;
    private Text? endLine_;
    private Image? fill_;
    private Node? handle_;
    private Control? pauseButton_;
    private Control? followButton_;
    private readonly Control?[] speedButtons_ = new Control?[4];
    private Control? pressed_;
    private bool dragging_;
    private bool scrubbing_;
    private float scrubX_;
    private Vector2 last_;
    private Vector2 view_;
    private Node? mapNode_;
    private Node? heroNode_;
    private List<Node> mapBorders_ = new();
    private bool altHeld_;
    private string? replayWinner_;
    private bool subscribed_;
    private string description_ = "";
    private Autoplay? autoplay_;
    private bool? shownAutoplay_;

    private sealed class Control(Node node, Image image, Action press)
    {
        public readonly Node node = node;
        public readonly Image image = image;
        public readonly Action press = press;
        public bool Hit(Vector2 p) => node.ActiveInHierarchy && EventSystem.Contains(node, p);
    }

    /// <summary>The player's view: how far the map is drawn from where the match has it.</summary>
    public Vector2 ViewOffset => view_;

    /// <summary>The bar and the end panel, while watching (for tests and pictures).</summary>
    public Node? Root => root_;

    public Node? EndPanel => endPanel_;

    /// <summary>The winner of the match as it played again, once it has ended.</summary>
    public string? ReplayWinner => replayWinner_;

    /// <summary>Where on the screen a control is, by its name (Pause, Speed1, Speed2, Speed4, Speed8, Follow, Leave, Again, Back).</summary>
    public Vector2 PositionOf(string name)
    {
        foreach (var c in controls_)
        {
            if (c.node.Name == name)
            {
                return new Vector2(c.node.Position.X, c.node.Position.Y);
            }
        }
        throw new ArgumentException($"The replay bar has no {name}.", nameof(name));
    }

    /// <summary>The point of the seek bar for a step of the recording.</summary>
    public Vector2 TrackPoint(ReplayPlayer replay, long step)
    {
        float t = Math.Clamp((float)(step - replay.StartStep) / Math.Max(1, replay.LastStep - replay.StartStep), 0f, 1f);
        var track = TrackCentre;
        return new Vector2(track.X - TrackSize.X / 2f + t * TrackSize.X, track.Y);
    }

    public void Built(ReplayPlayer replay)
    {
        replayWinner_ = null;
        if (!subscribed_)
        {
            GameScene.MatchEnded += OnMatchEnded;
            subscribed_ = true;
        }
        if (root_ is null || root_.IsDestroyed)
        {
            Build(replay);
        }
        var canvas = replay.Recording.Scene == GameScene.Name ? World.Current?.Root.Find("Canvas") : null;
        var controller = canvas?.GetComponentInChildren<OperateController>();
        mapNode_ = controller?.mapNode;
        mapBorders_ = controller?.mapBorderList ?? new List<Node>();
        heroNode_ = canvas?.Find("HeroNode");
        autoplay_ = canvas?.GetComponent<Autoplay>();
        shownAutoplay_ = null;
        ApplyView();
        Show(replay);
    }

    private void OnMatchEnded(string winner)
    {
        if (ReplayPlayer.IsWatching)
        {
            replayWinner_ ??= winner;
        }
    }

    public void Left(ReplayPlayer replay)
    {
        if (subscribed_)
        {
            GameScene.MatchEnded -= OnMatchEnded;
            subscribed_ = false;
        }
        view_ = Vector2.Zero;
        ApplyView();
        root_?.Destroy();
        root_ = null;
        controls_.Clear();
    }

    // ---- live input ----

    public void Live(ReplayPlayer replay, in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                Down(replay, e.Position);
                break;
            case InputEventKind.PointerMove:
                Move(replay, e.Position);
                break;
            case InputEventKind.PointerUp:
                Up(replay, e.Position);
                break;
            case InputEventKind.KeyDown:
                Key(replay, e.Key, true);
                break;
            case InputEventKind.KeyUp:
                Key(replay, e.Key, false);
                break;
            case InputEventKind.PadDown:
                Pad(replay, e.Button);
                break;
        }
    }

    // A controller: A pauses and plays (at the end, watches again), B leaves, left and right jump, the shoulders change the speed.
    private void Pad(ReplayPlayer replay, PadButton button)
    {
        int speed = Array.IndexOf(ReplayPlayer.Speeds, replay.Speed);
        switch (button)
        {
            case PadButton.A:
                TogglePause(replay);
                break;
            case PadButton.B:
                replay.Leave();
                break;
            case PadButton.DPadLeft:
                replay.SeekTo(replay.Position - JumpSeconds * 60);
                break;
            case PadButton.DPadRight:
                replay.SeekTo(replay.Position + JumpSeconds * 60);
                break;
            case PadButton.LeftShoulder:
                replay.Speed = ReplayPlayer.Speeds[Math.Max(0, speed - 1)];
                break;
            case PadButton.RightShoulder:
                replay.Speed = ReplayPlayer.Speeds[Math.Min(ReplayPlayer.Speeds.Length - 1, speed + 1)];
                break;
            case PadButton.Y:
                Follow();
                break;
        }
    }

    private void Down(ReplayPlayer replay, Vector2 p)
    {
        last_ = p;
        foreach (var c in controls_)
        {
            if (c.Hit(p))
            {
                pressed_ = c;
                return;
            }
        }
        if (IsOnTrack(p))
        {
            scrubbing_ = true;
            scrubX_ = p.X;
            return;
        }
        // A press on the bar between its buttons is nobody's; anywhere else it drags the view.
        if (bar_ is { IsDestroyed: false } bar && (EventSystem.Contains(bar, p) || endPanel_ is { ActiveInHierarchy: true } && EventSystem.Contains(endPanel_, p)))
        {
            return;
        }
        dragging_ = true;
    }

    private void Move(ReplayPlayer replay, Vector2 p)
    {
        if (dragging_)
        {
            view_ += p - last_;
            ApplyView();
        }
        else if (scrubbing_)
        {
            scrubX_ = p.X;
        }
        last_ = p;
    }

    private void Up(ReplayPlayer replay, Vector2 p)
    {
        if (pressed_ is { } c)
        {
            pressed_ = null;
            if (c.Hit(p))
            {
                c.press();
            }
        }
        else if (scrubbing_)
        {
            scrubbing_ = false;
            replay.SeekTo(StepAt(replay, p.X));
        }
        else if (dragging_)
        {
            view_ += p - last_;
            dragging_ = false;
            ApplyView();
        }
        last_ = p;
    }

    private void Key(ReplayPlayer replay, Key key, bool down)
    {
        if (key is Engine.Input.Key.LeftAlt or Engine.Input.Key.RightAlt)
        {
            altHeld_ = down;
            return;
        }
        if (!down)
        {
            return;
        }
        switch (key)
        {
            case Engine.Input.Key.Space:
                TogglePause(replay);
                break;
            case >= Engine.Input.Key.Digit1 and <= Engine.Input.Key.Digit4:
                replay.Speed = ReplayPlayer.Speeds[key - Engine.Input.Key.Digit1];
                break;
            case Engine.Input.Key.Left:
                replay.SeekTo(replay.Position - JumpSeconds * 60);
                break;
            case Engine.Input.Key.Right:
                replay.SeekTo(replay.Position + JumpSeconds * 60);
                break;
            case Engine.Input.Key.F:
                Follow();
                break;
            case Engine.Input.Key.Escape:
                replay.Leave();
                break;
            case Engine.Input.Key.Enter when altHeld_:
            case Engine.Input.Key.F11:
                ReplayPlayer.ToggleLiveFullscreen();
                break;
            case Engine.Input.Key.Enter when replay.AtEnd:
                WatchAgain(replay);
                break;
        }
    }

    private void TogglePause(ReplayPlayer replay)
    {
        if (replay.AtEnd)
        {
            WatchAgain(replay);
            return;
        }
        replay.Paused = !replay.Paused;
    }

    private static void WatchAgain(ReplayPlayer replay)
    {
        replay.Paused = false;
        replay.SeekTo(replay.StartStep);
    }

    private void Follow()
    {
        view_ = Vector2.Zero;
        ApplyView();
    }

    private bool IsOnTrack(Vector2 p) =>
        root_ is { ActiveInHierarchy: true } && MathF.Abs(p.X - TrackCentre.X) <= TrackSize.X / 2f + 8f && MathF.Abs(p.Y - TrackCentre.Y) <= 18f;

    // The seek bar's centre on the screen: it keeps to the screen's bottom on a canvas taller than the design.
    private Vector2 TrackCentre => track_ is { IsDestroyed: false } t ? new Vector2(t.Position.X, t.Position.Y) : TrackPos;

    private long StepAt(ReplayPlayer replay, float x)
    {
        // A press within a few units of either end of the bar is that end.
        float t = Math.Clamp((x - (TrackCentre.X - TrackSize.X / 2f)) / TrackSize.X, 0f, 1f);
        t = t < 4f / TrackSize.X ? 0f : t > 1f - 4f / TrackSize.X ? 1f : t;
        return replay.StartStep + (long)MathF.Round(t * (replay.LastStep - replay.StartStep));
    }

    // ---- the view ----

    // The map and the player's character are drawn shifted; the map's edges never come inside the screen's.
    private void ApplyView()
    {
        if (mapNode_ is { IsDestroyed: false } map && mapBorders_.Count == 4)
        {
            float left = mapBorders_[0].Position.X, right = mapBorders_[1].Position.X;
            float top = mapBorders_[2].Position.Y, bottom = mapBorders_[3].Position.Y;
            float halfW = Screen.canvasHalf.X, halfH = Screen.canvasHalf.Y;
            view_.X = right - left >= 2f * halfW ? Math.Clamp(view_.X, halfW - right, -halfW - left) : 0f;
            view_.Y = top - bottom >= 2f * halfH ? Math.Clamp(view_.Y, halfH - top, -halfH - bottom) : 0f;
            map.ViewOffset = view_;
        }
        else
        {
            view_ = Vector2.Zero;
        }
        if (heroNode_ is { IsDestroyed: false } hero)
        {
            hero.ViewOffset = view_;
        }
    }

    // ---- showing ----

    public void Show(ReplayPlayer replay)
    {
        if (root_ is null || root_.IsDestroyed)
        {
            return;
        }
        // Over everything the match draws; it takes no press of the match's, so its place among the top nodes changes nothing.
        root_.SetAsLastSibling();
        ApplyView();
        long shownStep = scrubbing_ ? StepAt(replay, scrubX_) : replay.SeekTarget ?? replay.Position;
        float t = (float)(shownStep - replay.StartStep) / Math.Max(1, replay.LastStep - replay.StartStep);
        t = Math.Clamp(t, 0f, 1f);
        if (fill_ is not null)
        {
            fill_.Node.Size = new Vector2(TrackSize.X * t, TrackSize.Y);
            fill_.Node.LocalPosition = new Vector3(-TrackSize.X / 2f + TrackSize.X * t / 2f, 0f, 0f);
        }
        if (handle_ is not null)
        {
            handle_.LocalPosition = new Vector3(-TrackSize.X / 2f + TrackSize.X * t, 0f, 0f);
        }
        if (timeText_ is not null)
        {
            string now = Clock((shownStep - replay.StartStep) / 60.0), all = Clock((replay.LastStep - replay.StartStep) / 60.0);
            GameText.Set(timeText_, replay.IsSeeking ? Texts.Get(SeekingWord) : now + " / " + all);
        }
        // At the end there is nothing to pause: the button plays the match again from its start.
        GameText.Set(pauseText_, replay.Paused || replay.AtEnd ? PlayWord : PauseWord);
        for (int i = 0; i < speedButtons_.Length; i++)
        {
            if (speedButtons_[i] is { } b)
            {
                b.image.color = ReplayPlayer.Speeds[i] == replay.Speed ? Chosen : Plain;
            }
        }
        if (pauseButton_ is not null)
        {
            pauseButton_.image.color = replay.Paused && !replay.AtEnd ? Chosen : Plain;
        }
        if (followButton_ is not null)
        {
            followButton_.image.color = view_ == Vector2.Zero ? Idle : Plain;
        }
        // The match's own line saying the computer plays for the player lies under the bar: the caption says it instead.
        bool computer = autoplay_ is { IsDestroyed: false, isOn: true };
        if (shownAutoplay_ != computer && caption_ is not null)
        {
            shownAutoplay_ = computer;
            GameText.Set(caption_, Texts.Get(Title) + "  " + description_ + (computer ? " · " + Texts.Get(MainSceneBuilder.WatchingWord) : ""));
        }
        bool ended = replay.AtEnd && !replay.IsSeeking;
        endPanel_?.SetActive(ended);
        if (ended && endLine_ is not null)
        {
            GameText.Set(endLine_, EndText(replay));
        }
    }

    private string EndText(ReplayPlayer replay)
    {
        var info = replay.Recording.Info;
        string recorded = info.GetValueOrDefault("winner", "none");
        if (replay.Position < replay.Recording.EndStep && replay.EndedWith is null)
        {
            return CutLine;
        }
        if (replay.Position != replay.Recording.EndStep || (replayWinner_ ?? "none") != recorded)
        {
            return DifferentLine;
        }
        return ResultHeadline(info);
    }

    /// <summary>The results screen's headline for the recorded match's end, or "未分胜负" when it did not end with a result.</summary>
    public static string ResultHeadline(IReadOnlyDictionary<string, string> info)
    {
        bool ghost = info.GetValueOrDefault("side") == "ghost";
        int type = (info.GetValueOrDefault("winner"), ghost) switch
        {
            ("ghost", true) => 2,
            ("ghost", false) => 0,
            ("hero", false) => 1,
            ("hero", true) => 3,
            _ => -1,
        };
        return type < 0 ? ReplaysWindow.NoResultWord : GameOverSceneBuilder.Headlines[type];
    }

    /// <summary>Minutes and seconds, as 7:05.</summary>
    public static string Clock(double seconds)
    {
        int s = (int)Math.Max(0, Math.Floor(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    // ---- building ----

    private void Build(ReplayPlayer replay)
    {
        controls_.Clear();
        var world = World.Current!;
        root_ = new Node("ReplayBar", world.Root) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        root_.DontDestroyOnLoad();
        root_.AddComponent<CanvasScaler>();

        bar_ = ScreenKit.Panel(root_, "Bar", BarPos, BarSize);
        // Above the bar, on a plate of their own so they read over any floor: what is being watched, and the keys.
        var plate = new Node("CaptionBg", root_) { LocalPosition = new Vector3(BarPos + new Vector2(0f, 86f), 0f), Size = new Vector2(600f, 50f) };
        plate.AddComponent<Image>().color = Color.FromHex("#0c0f22b0");
        caption_ = ScreenKit.Label(root_, "Caption", BarPos + new Vector2(0f, 75f), new Vector2(590f, 28f), 22, ScreenKit.TitleColor, "");
        description_ = Describe(replay.Recording);
        ScreenKit.Label(root_, "Keys", BarPos + new Vector2(0f, 98f), new Vector2(620f, 22f), 17, ScreenKit.CaptionColor, KeysHint);

        var track = new Node("Track", root_) { LocalPosition = new Vector3(TrackPos, 0f), Size = TrackSize };
        track_ = track;
        track.AddComponent<Image>().color = Color.FromHex("#0c0f22");
        var fill = new Node("Fill", track) { Size = new Vector2(0f, TrackSize.Y) };
        fill_ = fill.AddComponent<Image>();
        fill_.color = ScreenKit.GoldColor;
        handle_ = new Node("Handle", track) { Size = new Vector2(14f, 30f) };
        handle_.AddComponent<Image>().color = Color.white;

        // The row under the seek bar, left to right: pause, the speeds, the time, follow, leave.
        pauseButton_ = Add("Pause", new Vector2(-228f, RowY), new Vector2(86f, 46f), PauseWord, () => TogglePause(replay), out pauseText_);
        for (int i = 0; i < ReplayPlayer.Speeds.Length; i++)
        {
            int speed = ReplayPlayer.Speeds[i];
            speedButtons_[i] = Add("Speed" + speed.ToString(CultureInfo.InvariantCulture), new Vector2(-153f + 56f * i, RowY), new Vector2(50f, 46f),
                speed.ToString(CultureInfo.InvariantCulture) + "×", () => replay.Speed = speed, out _);
        }
        timeText_ = ScreenKit.Label(root_, "Time", new Vector2(113f, RowY), new Vector2(130f, 40f), 24, Color.white, "0:00 / 0:00");
        followButton_ = Add("Follow", new Vector2(222f, RowY), new Vector2(70f, 46f), FollowWord, Follow, out _);
        Add("Leave", new Vector2(295f, RowY), new Vector2(66f, 46f), LeaveWord, replay.Leave, out _);

        // The bar and everything on and over it keep to the screen's bottom; the end panel stays in the middle.
        for (int i = 0; i < root_.ChildCount; i++)
        {
            root_.GetChild(i).Pin = new Vector2(0f, -1f);
        }

        endPanel_ = ScreenKit.Panel(root_, "End", new Vector2(0f, 40f), new Vector2(560f, 260f));
        ScreenKit.Label(endPanel_, "Title", new Vector2(0f, 80f), new Vector2(480f, 50f), 38, ScreenKit.TitleColor, EndTitle);
        endLine_ = ScreenKit.Label(endPanel_, "Line", new Vector2(0f, 20f), new Vector2(500f, 40f), 28, Color.white, "");
        Add("Again", new Vector2(-120f, -50f), ScreenKit.SizeS + new Vector2(40f, 0f), AgainWord, () => WatchAgain(replay), out _, endPanel_, ScreenKit.AmberS);
        Add("Back", new Vector2(120f, -50f), ScreenKit.SizeS + new Vector2(40f, 0f), LeaveWord, replay.Leave, out _, endPanel_, ScreenKit.TealS);
        endPanel_.SetActive(false);

        // The viewer draws; it never takes a press of the match's, whatever lies under it.
        var graphics = new List<Graphic>();
        root_.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var g in graphics)
        {
            g.raycastTarget = false;
        }
    }

    private Control Add(string name, Vector2 pos, Vector2 size, string word, Action press, out Text label, Node? parent = null, string? picture = null)
    {
        var n = new Node(name, parent ?? root_) { LocalPosition = new Vector3(pos, 0f), Size = size };
        var image = n.AddComponent<Image>();
        if (picture is not null && ScreenKit.Sprite(picture) is { } sprite)
        {
            image.sprite = sprite;
        }
        else
        {
            image.color = Plain;
        }
        label = ScreenKit.Label(n, "Label", Vector2.Zero, size, size.Y >= 60f ? 28 : 22, Color.white, word);
        var c = new Control(n, image, () =>
        {
            ClickSound.Play();
            press();
        });
        controls_.Add(c);
        return c;
    }

    /// <summary>What a recording was, for the caption: the side, the size, the difficulty and when.</summary>
    public static string Describe(Recording recording)
    {
        var info = recording.Info;
        string side = Texts.Get(info.GetValueOrDefault("side") == "ghost" ? MainSceneBuilder.GhostSide : MainSceneBuilder.HeroSide);
        string size = int.TryParse(info.GetValueOrDefault("mode"), NumberStyles.None, CultureInfo.InvariantCulture, out int mode)
            && mode >= 0 && mode < MainSceneBuilder.ModeNames.Length ? MainSceneBuilder.ModeNames[mode] : "?";
        string difficulty = Texts.Get(Records.DifficultyWord(info.GetValueOrDefault("difficulty")));
        string when = recording.When is { } w ? w.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture) : "";
        return string.Join(" · ", new[] { side, size, difficulty, when }.Where(s => s.Length > 0));
    }
}
