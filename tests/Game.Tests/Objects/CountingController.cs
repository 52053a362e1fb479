using Parkline.Engine.Scene;
using Parkline.Game.Level;

namespace Parkline.Game.Tests.Objects;

/// <summary>A level controller other than the rider one, counting what the level's pieces ask of it.</summary>
internal sealed class CountingController : Component, ILevelController
{
    public int Clears;

    /// <summary>Why the level was failed, one entry per call.</summary>
    public List<string> Failures { get; } = new();

    public void gameOver(string reason) => Failures.Add(reason);

    public void LevelClear() => Clears++;

    public LevelPhase Phase => LevelPhase.Play;

    public bool IsPlaying => true;

    public bool Rewinding => false;

    public SceneObject? PlayerVehicle => null;

    public LightController? PlayerLights => null;

    public float TimeLeft => 60f;

    public int Mode => Store.GetInt("mode");

    public void selectControls(int controlsType) { }

    public void pauseGame() { }

    public void pauseElements(int action) { }

    public void levelClearMenu(int action) { }

    public void gameOverMenu(int action) { }

    public void playSound(int soundToPlay) { }

    public void UseScreens(LevelScreens screens) { }
}
