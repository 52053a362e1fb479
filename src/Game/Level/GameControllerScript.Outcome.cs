using System.Collections;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Ads;

namespace Parkline.Game.Level;

/// <summary>The countdown, the clear and the failure with their cash, the end panels and scene loads.</summary>
public sealed partial class GameControllerScript
{
    // One outcome per attempt: a clear is final, a failure is booked once until a rewind puts the level back in play.
    private bool _outcomeCleared;
    private bool _failureBooked;

    /// <summary>The last level scene; its next-level button leads back to the menu.</summary>
    public int LastLevelScene { get; set; } = 15;

    private void FillTimeTable()
    {
        gameTimer.Clear();
        gameTimer.AddRange(LevelTimeTables.Rider);
    }

    private void SetTimeLimit()
    {
        int k = Scenes.CurrentNumber;
        switch (Store.GetInt("mode"))
        {
            case 0:
                presentLevelTimer = TimeFromTable(k);
                break;
            case 1:
                presentLevelTimer = TimeFromTable(k + 15);
                crashesThreshold = 0;
                break;
            case 2:
                presentLevelTimer = 1200f;
                crashesThreshold = 10;
                break;
        }
    }

    // Scenes past the table (more levels than the table knows) get the amateur limit.
    private float TimeFromTable(int index) => index >= 0 && index < gameTimer.Count ? gameTimer[index] : 300f;

    private void BuildTimeText() => LevelClock.Build(presentLevelTimer, ref mins, ref secs, ref levelTime);

    /// <summary>The countdown tick: shows the time and cash, takes a second off, fails the level at zero.</summary>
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
            ToggleControlElements(0);
        }
    }

    // The cash label is refreshed every tick; its text only changes when the cash does.
    private readonly ShownNumber _shownScore = new();

    /// <summary>Why the level failed, as the game-over panel says it; set by <see cref="gameOver(string)"/> or by a caller before <see cref="gameOver()"/>.</summary>
    public string FailureReason { get; set; } = "";

    /// <summary>The game-over panel's label that gives <see cref="FailureReason"/>.</summary>
    public Label? gameOverReason;

    /// <summary>The game-over panel's line under the reason: what the player can do now.</summary>
    public Label? gameOverHint;

    /// <summary>The game-over panel's part shown while a rewind can start (the rewind or ad button, retry, menu).</summary>
    public SceneObject? gameOverRewindOffer;

    /// <summary>The game-over panel's part shown when no rewind can start (retry as the main button, menu).</summary>
    public SceneObject? gameOverRetryOffer;

    /// <summary>Seconds that must be left for a rewind to start.</summary>
    public const float RewindNeedsSeconds = 2f;

    /// <summary>True when a rewind could start now: more than <see cref="RewindNeedsSeconds"/> left.</summary>
    public bool CanRewind => presentLevelTimer > RewindNeedsSeconds;

    /// <summary>Fails the level for <paramref name="reason"/> (one of <see cref="FailureReasons"/>), then as <see cref="gameOver()"/>.</summary>
    public void gameOver(string reason)
    {
        FailureReason = reason ?? "";
        gameOver();
    }

    /// <summary>Fails the level: slow motion, music paused, game-over panel, "Cash" = "Score", analytics.</summary>
    public void gameOver()
    {
        if (_outcomeCleared) return;
        ShowFailureReason();
        currentState = GameState.isGameOver;
        Time.TimeScale = 0.1f;
        bgMusic?.Pause();
        ToggleControlElements(0);
        gameOverDialogue?.SetActive(true);
        if (gameOverTime != null) gameOverTime.Text = levelTime;
        if (!_failureBooked)
        {
            _failureBooked = true;
            Store.SetInt("Cash", Store.GetInt("Score"));
            CustomAnalytics.LevelFail(Loop, Scenes.CurrentNumber);
        }
        if (gameOverScore != null) gameOverScore.Text = Decimal(Store.GetInt("Score"));
    }

    private void ShowFailureReason()
    {
        string reason = FailureReason.Length > 0 ? FailureReason : FailureReasons.Unknown;
        if (gameOverReason != null) gameOverReason.Text = reason;
        if (gameOverHint != null) gameOverHint.Text = CanRewind ? "Rewind the last seconds and try again" : "No time left to rewind: retry the level";
    }

    // The rewind offer on the game-over panel shows only when a rewind can start: the button while rewinds are
    // left, the ad for more once they are used up.
    private void ApplyRewindOffer()
    {
        SetActive(gameOverRewindOffer, CanRewind);
        SetActive(gameOverRetryOffer, !CanRewind);
        SetActive(rewindbutn, CanRewind && count > 0);
        SetActive(WatchAdd, CanRewind && count <= 0);
    }

    /// <summary>Clears the level: the tune, the next level unlocked, the reward booked 0.3 s later, analytics.</summary>
    public void LevelClear()
    {
        if (_outcomeCleared || currentState == GameState.isGameOver) return;
        _outcomeCleared = true;
        if (Store.GetInt("Music") == 1 && bgMusic != null && winningSound != null)
        {
            bgMusic.Clip = winningSound;
            bgMusic.Loop = false;
            bgMusic.Play();
        }
        ToggleControlElements(0);
        int k = Scenes.CurrentNumber;
        if (Store.GetInt("LevelsCleared") <= k + 1) Store.SetInt("LevelsCleared", k + 1);
        currentState = GameState.isLevelClear;
        if (levelClearTime != null) levelClearTime.Text = levelTime;
        Invoke(nameof(clearScreen), 0.3f);
        CustomAnalytics.LevelComplete(Loop, k);
    }

    /// <summary>Books the clear reward and shows the new cash.</summary>
    public void clearScreen()
    {
        currentState = GameState.isLevelClear;
        if (Scenes.CurrentNumber != 1) Log.Write("in Ad area clear level ");
        winningText?.SetActive(false);
        Store.SetInt("Cash", Core.Saturating.Add(Store.GetInt("Cash"), 1000));
        if (levelClearScore != null) levelClearScore.Text = Decimal(Store.GetInt("Cash"));
    }

    /// <summary>The level-clear panel: 0 main menu, 1 play again, 2 next level.</summary>
    public void levelClearMenu(int action)
    {
        if (EndPanelMenus.LevelClearTarget(action, Scenes.CurrentNumber, LastLevelScene, Scenes.Registry) is not int scene) return;
        StartSceneLoad(scene);
        if (action == EndPanelMenus.NextLevel) ShowAds(AdLocation.LevelClear);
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

    /// <summary>Records an interstitial request for a placement in this loop's settings store.</summary>
    public void ShowAds(AdLocation adLocation) => DUDAdCaller.SetAdCall(Store, AdType.Interstitial, adLocation, true);

    /// <inheritdoc/>
    protected override void OnGui(ImmediateGui gui)
    {
        if (currentState != GameState.isLoading) return;
        LoadingBar.Draw(gui, counter, blackBG, truck, blueBG);
    }
}
