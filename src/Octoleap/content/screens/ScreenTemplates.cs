/*
 * Registers the game's screens and the sound button under their resource paths, and builds each
 * screen's object tree. Every builder starts from ScreenStyle.Root, adds labels, icons and
 * buttons, and passes the parts that change during play to the behaviour's Setup where it has one.
 * Buttons call methods on that behaviour, except in the level grid, which writes the chosen level
 * straight to the settings. Register also brings in MenuTemplates, so one call covers all the
 * screens built here and there.
 */
using System.Globalization;
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>The screen templates under their resource paths, laid out at the canvas's 1080×1920 reference size.</summary>
internal static class ScreenTemplates
{
    /// <summary>
    /// Fills the grid as five full rows of four; a larger count needs the grid's height checked
    /// again.
    /// </summary>
    public const int LEVEL_SELECT_COUNT = 20;

    public static void Register(GameTexts texts)
    {
        // Only the start screen shows device-dependent words, so its builder is wrapped in a
        // lambda that carries the texts; the others are passed as plain methods.
        Resources.Register("Prefabs/Screens/StartScreen", new Template("StartScreen", () => BuildStart(texts)));
        Resources.Register("Prefabs/Screens/GameScreen", new Template("GameScreen", BuildGame));
        Resources.Register("Prefabs/Screens/LevelCompleteScreen", new Template("LevelCompleteScreen", BuildLevelComplete));
        Resources.Register("Prefabs/Screens/LevelSelectScreen", new Template("LevelSelectScreen", BuildLevelSelect));
        Resources.Register("Prefabs/Screens/GameOverScreen", new Template("GameOverScreen", BuildGameOver));
        Resources.Register(SoundToggleTemplate.PATH, SoundToggleTemplate.Create());
        MenuTemplates.Register();
    }

    static SceneObject BuildGameOver()
    {
        var (root, screen) = ScreenStyle.Root<GameOverScreen>("GameOverScreen", ScreenID.RESULT_SCREEN);
        var group = root.AddComponent<CanvasGroup>();
        // The whole screen starts transparent and relies on the animator's fade-in to appear, so a
        // missing controller or state would leave it invisible.
        group.Alpha = 0f;
        var dim = UiBuilder.CreateImage("Dim", root.Transform, ScreenStyle.DIM);
        dim.RectTransform.FillParent();
        ScreenStyle.Icon(root.Transform, "Splat", ImageIcon.Cross, TextAnchor.MiddleCenter, new Vector2(0f, 330f), 260f, ScreenStyle.ACCENT);
        ScreenStyle.Title(root.Transform, "Title", "OOPS!", 190f, TextAnchor.MiddleCenter, new Vector2(0f, 30f));
        ScreenStyle.Title(root.Transform, "Retry", "TRY AGAIN", 100f, TextAnchor.MiddleCenter, new Vector2(0f, -170f));

        var animator = root.AddComponent<Octoleap.Engine.Animation.Animator>();
        animator.Controller = ScreenAnimations.GameOver;

        // The fade runs in real time: a run that failed in slow motion still gets a prompt screen.
        animator.UpdateMode = Octoleap.Engine.Animation.AnimatorUpdateMode.UnscaledTime;
        var player = root.AddComponent<VNCore.UI.UIAnimator>();
        player.SetAnimator(animator);
        // The player is given the two state names that GameOverScreen declares; they have to match
        // states in the controller assigned above.
        player.AddState(GameOverScreen.ANIM_FADEIN);
        player.AddState(GameOverScreen.ANIM_FADEOUT);
        screen.Setup(player);
        return root;
    }

    static SceneObject BuildStart(GameTexts texts)
    {
        var (root, screen) = ScreenStyle.Root<StartScreen>("StartScreen", ScreenID.START_SCREEN);
        screen.Setup(ScreenStyle.Title(root.Transform, "LevelNumber", "Level 1", 150f, TextAnchor.UpperCenter, new Vector2(0f, -250f)));
        // Low, under the start runner's feet, so the hand covers neither the octopus nor its runner.
        HoldHint(root.Transform, "HoldHint", new Vector2(0f, 60f), texts);
        SoundToggleTemplate.PlaceOn(root.Transform, TextAnchor.UpperRight, new Vector2(-50f, -60f));
        var settings = UiBuilder.CreateButton("SettingsButton", root.Transform, "SETTINGS", ScreenStyle.DIM with { A = 0.6f }, screen.OpenSettings);
        settings.GetComponent<Image>()!.RectTransform.Place(TextAnchor.UpperLeft, new Vector2(60f, -60f), new Vector2(340f, 110f));
        // Settings is the only listed button and is not highlighted at first, because the main
        // action here is starting the game.
        root.AddComponent<MenuNavigation>().Setup([settings], highlightFirst: false, mainAction: screen.StartGame);
        return root;
    }

    static SceneObject BuildGame()
    {
        var (root, screen) = ScreenStyle.Root<GameScreen>("GameScreen", ScreenID.GAMEPLAY_SCREEN);
        var level = ScreenStyle.Title(root.Transform, "Level", "Level 1", 90f, TextAnchor.UpperCenter, new Vector2(0f, -120f));

        var panel = UiBuilder.CreateImage("PausePanel", root.Transform, ScreenStyle.DIM);
        panel.RectTransform.FillParent();
        // Keeps the dim panel from taking the presses that the game underneath still needs.
        panel.RaycastTarget = false;
        // The panel only dims: the tutorial's caption says what to do, clear of the octopus.
        panel.SceneObject.SetActive(false);
        // The panel goes over as a scene object, not an image, so that the screen can switch it on
        // and off as a whole.
        screen.Setup(level, panel.SceneObject);
        return root;
    }

    static SceneObject BuildLevelComplete()
    {
        var (root, screen) = ScreenStyle.Root<LevelCompleteScreen>("LevelCompleteScreen", ScreenID.RESULT_SCREEN);
        root.AddComponent<LevelCompleteCelebration>();
        var dim = UiBuilder.CreateImage("Dim", root.Transform, ScreenStyle.DIM with { A = 0.25f });
        dim.RectTransform.FillParent();
        dim.RaycastTarget = false;

        // Words and stars high, the button low: the middle of the screen shows the finish, the splash and the octopus.
        ScreenStyle.Title(root.Transform, "Title", "LEVEL\nCOMPLETE!", 130f, TextAnchor.UpperCenter, new Vector2(0f, -110f)).RectTransform.SizeDelta = new Vector2(1000f, 380f);
        var stars = new Image[StarRule.MAX_STARS];
        for (int i = 0; i < StarRule.MAX_STARS; i++)
        {
            // Places the stars at -210, 0 and 210. The row is centred only for three stars, so
            // another MAX_STARS needs a new formula here and for the middle star's size and
            // height.
            float x = (i - 1) * 210f;
            float y = i == 1 ? -520f : -555f;
            // Stored from left to right, so the index in the array passed to Setup is also the
            // position on screen.
            stars[i] = ScreenStyle.Icon(root.Transform, "Star" + i, ImageIcon.Star, TextAnchor.UpperCenter, new Vector2(x, y), i == 1 ? 190f : 150f, LevelCompleteScreen.EARNED);
        }

        screen.Setup(stars, best: ScreenStyle.Title(root.Transform, "Best", "", 56f, TextAnchor.UpperCenter, new Vector2(0f, -715f)));

        var button = UiBuilder.CreateButton("ContinueButton", root.Transform, "CONTINUE", ScreenStyle.BUTTON, screen.ResetGame);
        button.Transform.GetComponent<Image>()!.RectTransform.Place(TextAnchor.LowerCenter, new Vector2(0f, 110f), new Vector2(620f, 190f));
        root.AddComponent<MenuNavigation>().Setup([button]);
        return root;
    }

    static SceneObject BuildLevelSelect()
    {
        // The behaviour is discarded because nothing has to be handed to it; it still lives on the
        // root.
        var (root, _) = ScreenStyle.Root<LevelSelectScreen>("LevelSelectScreen", ScreenID.NONE);
        var dim = UiBuilder.CreateImage("Background", root.Transform, Color.FromHex("#2A1F5C"));
        dim.RectTransform.FillParent();
        ScreenStyle.Title(root.Transform, "Title", "LEVELS", 130f, TextAnchor.UpperCenter, new Vector2(0f, -170f));
        var grid = UiBuilder.CreateElement("Grid", root.Transform);
        grid.Place(TextAnchor.MiddleCenter, new Vector2(0f, -80f), new Vector2(900f, 1250f));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Four columns fit: 4 × 200 + 3 × 30 = 890 of the 900 available, while a fifth would need
        // 1120. Five rows take 5 × 200 + 4 × 30 = 1120 of the 1250 in height.
        layout.CellSize = new Vector2(200f, 200f);
        layout.Spacing = new Vector2(30f, 30f);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < LEVEL_SELECT_COUNT; i++)
        {
            // A for loop's variable is shared by all the lambdas made in it. Without this copy
            // every button would store 20, the value left after the loop.
            int index = i;
            UiBuilder.CreateButton("Level" + (i + 1), grid, (i + 1).ToString(CultureInfo.InvariantCulture), ScreenStyle.ACCENT, () => Settings_SelectLevel(index));
        }

        return root;
    }

    /// <summary>
    /// The index is zero-based, one less than the caption: the button reading "1" stores 0.
    /// </summary>
    static void Settings_SelectLevel(int index) => Octoleap.Engine.Storage.Settings.SetInt(LevelManager.PREFS_LEVEL, index);

    /// <summary>A hand pressing down over "hold to play" in the device's words: the one hint a first-time player needs.</summary>
    static void HoldHint(Transform parent, string name, Vector2 position, GameTexts texts)
    {
        var hint = UiBuilder.CreateElement(name, parent);
        hint.Place(TextAnchor.LowerCenter, position, new Vector2(1000f, 460f));
        ScreenStyle.Icon(hint, "Hand", ImageIcon.Hand, TextAnchor.UpperCenter, new Vector2(0f, 0f), 200f, Color.White);
        var text = ScreenStyle.Title(hint, "Text", texts.Prompt(GameTexts.START), 84f, TextAnchor.LowerCenter, new Vector2(0f, 0f));
        // Title would make the box 84 × 1.5 = 126 high; 250 leaves room for a longer prompt to
        // wrap, and with the 200 hand it still fits the hint's 460.
        text.RectTransform.SizeDelta = new Vector2(1000f, 250f);
        // Gets the label and the texts, so the words can be set again after this first prompt.
        hint.SceneObject.AddComponent<DeviceWords>().Setup(text, texts);
    }
}
