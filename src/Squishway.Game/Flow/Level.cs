using Squishway.Engine;

namespace Squishway.Game.Flow;

/// <summary>A level asset: its template and the looks it can wear. Level selection does not use these.</summary>
public sealed class Level
{
    public Template? levelPrefab;
    public List<LevelTheme> themes = new();
}

public sealed class LevelTheme
{
    public GameObject? environment;
    public Material? skybox;
}

/// <summary>A scene registry of level assets.</summary>
public sealed class LevelManager : Component
{
    public static LevelManager? Instance;
    public List<Level> levels = new();
    public bool testLevel;

    protected override void Awake() => Instance = this;

    public void LoadLevel(int index) { }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
