using System.Collections;
using System.Numerics;
using Parkline.Engine.UI;

namespace Parkline.Game.Level;

/// <summary>The countdown, the clear with its time-based reward, the failure, the end panels and scene loads.</summary>
public sealed partial class BackupGameControllerScript
{
    // One outcome per attempt: a clear is final, a failure is booked once.
    private bool _outcomeCleared;
    private bool _failureBooked;

    /// <summary>Seconds the level-clear banner shows before the reward is booked.</summary>
    public const float ClearBannerSeconds = 6f;

    /// <summary>The scene from which the level-clear panel has no next-level button.</summary>
    public int LastLevelScene { get; set; } = 15;

    private void SetTimeLimit()
    {
        int k = Scenes.CurrentNumber;
        switch (Store.GetInt("mode"))
        {
            case 0: presentLevelTimer = TimeFromTable(k); break;
            case 1: presentLevelTimer = TimeFromTable(k + 15); break;
            case 2: presentLevelTimer = 1200f; break;
        }
    }

    // Scenes past the table get the amateur default rather than no time at all.
    private float TimeFromTable(int index) => index >= 0 && index < gameTimer.Count ? gameTimer[index] : 300f;

    /// <summary>The countdown tick, in play only: shows the time and cash, takes a second off, fails the level at zero.</summary>
    public void UpdateTime()
    {
        if (currentState != GameState.isGamePlay) return;
        if (gameScoreDisplay != null) gameScoreDisplay.Text = _shownScore.Text(Store.GetInt("Score"));
        if (gameTime != null) gameTime.Text = levelTime;
        presentLevelTimer -= 1f;
        if (presentLevelTimer <= 0f)
        {
            currentState = GameState.isGameOver;
            gameOver(FailureReasons.TimeUp);
            gameOverDialogue?.SetActive(true);
            foreach (var c in controls) c.SetActive(false);
        }
    }

    // The cash label is refreshed every tick; its text only changes when the cash does.
    private readonly ShownNumber _shownScore = new();

    /// <summary>Why the level failed, as the game-over panel says it.</summary>
    public string FailureReason { get; set; } = "";

    /// <summary>The game-over panel's label that gives <see cref="FailureReason"/>, or null.</summary>
    public Label? gameOverReason;

    /// <summary>Fails the level for <paramref name="reason"/>, then as <see cref="gameOver()"/>.</summary>
    public void gameOver(string reason)
    {
        if (_outcomeCleared) return;
        FailureReason = reason ?? "";
        gameOver();
    }

    /// <summary>Fails the level: engine off, music cleared, controls hidden, game-over panel, "Cash" = "Score".</summary>
    public void gameOver()
    {
        if (_outcomeCleared) return;
        if (gameOverReason != null) gameOverReason.Text = FailureReason.Length > 0 ? FailureReason : FailureReasons.Unknown;
        if (Scenes.CurrentNumber != 1) Log.Write("in Ad area Game Over");
        currentState = GameState.isGameOver;
        StopEngineVehicle();
        if (bgMusic != null) bgMusic.Clip = null;
        foreach (var c in controls) c.SetActive(false);
        gameOverDialogue?.SetActive(true);
        if (gameOverTime != null) gameOverTime.Text = levelTime;
        if (!_failureBooked)
        {
            _failureBooked = true;
            Store.SetInt("Cash", Store.GetInt("Score"));
        }
        if (gameOverScore != null) gameOverScore.Text = Decimal(Store.GetInt("Score"));
    }

    /// <summary>Clears the level: engine off, the tune, the banner, progress for the mode, the reward 6 s later.</summary>
    public void LevelClear()
    {
        if (_outcomeCleared || _failureBooked) return;
        _outcomeCleared = true;
        currentState = GameState.isLevelClear;
        StopEngineVehicle();
        if (Store.GetInt("Music") == 1 && bgMusic != null && winningSound != null)
        {
            bgMusic.Clip = winningSound;
            bgMusic.Loop = false;
            bgMusic.Play();
        }
        winningText?.SetActive(true);
        int k = Scenes.CurrentNumber;
        if (k >= LastLevelScene)
        {
            nextLevelButton?.SetActive(false);
            MoveToX(sameLevelButton, posx);
        }
        string? progressKey = Store.GetInt("mode") switch
        {
            0 => "LevelsClearedAmature",
            1 => "LevelsClearedPro",
            _ => null,
        };
        if (progressKey != null)
        {
            Advance(progressKey, k);
            // This game has one level list for both controllers, and it opens levels from "LevelsCleared": without
            // this, clearing an engine-driven level would leave every level after it locked for good.
            Advance("LevelsCleared", k);
        }
        Invoke(nameof(clearScreen), ClearBannerSeconds);
        foreach (var c in controls) c.SetActive(false);
    }

    // The progress rule: the key becomes the next scene unless it is already further on.
    private void Advance(string key, int scene)
    {
        if (Store.GetInt(key) <= scene + 1) Store.SetInt(key, scene + 1);
    }

    // A panel button keeps its size and height and moves its centre across; a plain object moves its local x.
    private static void MoveToX(Engine.Scene.SceneObject? button, float x)
    {
        if (button == null) return;
        if (button.GetComponent<UiRect>() is { } rect)
        {
            float shift = x - (rect.OffsetMin.X + rect.OffsetMax.X) * 0.5f;
            rect.OffsetMin += new Vector2(shift, 0f);
            rect.OffsetMax += new Vector2(shift, 0f);
            return;
        }
        var p = button.LocalPosition;
        button.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Books the clear reward, 100 per scene number plus a tenth of a second's worth per second left plus 100, and shows it.</summary>
    public void clearScreen()
    {
        if (Scenes.CurrentNumber != 1) Log.Write("in Ad area clear level ");
        winningText?.SetActive(false);
        levelClearDialogue?.SetActive(true);
        if (levelClearTime != null) levelClearTime.Text = levelTime;
        Store.SetInt("Cash", Core.Saturating.Add(Store.GetInt("Cash"), Reward(Scenes.CurrentNumber, gameScore)));
        if (levelClearScore != null) levelClearScore.Text = Decimal(Store.GetInt("Cash"));
    }

    /// <summary>The clear reward for scene <paramref name="scene"/> with <paramref name="score"/> (ten per second left).</summary>
    public static int Reward(int scene, float score) => 100 * scene + (int)MathF.Floor(score) + 100;

    /// <summary>The level-clear panel: 0 main menu, 1 play again, 2 next level.</summary>
    public void levelClearMenu(int action)
    {
        if (EndPanelMenus.LevelClearTarget(action, Scenes.CurrentNumber, LastLevelScene, Scenes.Registry) is int scene) StartSceneLoad(scene);
    }

    /// <summary>The game-over panel: 0 main menu, 1 play again.</summary>
    public void gameOverMenu(int action)
    {
        if (EndPanelMenus.GameOverTarget(action, Scenes.CurrentNumber) is int scene) StartSceneLoad(scene);
    }

    private void StartSceneLoad(int scene)
    {
        currentState = GameState.isLoading;
        loadingProgress = Scenes.LoadAsync(scene);
        StartRoutine(showProgress());
    }

    /// <summary>Advances the loading bar each frame until the load is done.</summary>
    public IEnumerator showProgress()
    {
        loadingBG?.SetActive(true);
        while (!LoadingBar.Advance(loadingProgress, ref counter)) yield return null;
    }

    /// <inheritdoc/>
    protected override void OnGui(ImmediateGui gui)
    {
        if (currentState != GameState.isLoading) return;
        LoadingBar.Draw(gui, counter, blackBG, truck, blueBG);
    }
}
