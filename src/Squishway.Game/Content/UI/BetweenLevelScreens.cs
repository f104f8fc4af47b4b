using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Cameras;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using Squishway.Game.Content.Levels;
using Squishway.Game.Flow;
using Squishway.Game.UI;
using static Squishway.Game.Content.UI.UiKit;

namespace Squishway.Game.Content.UI;

/// <summary>
/// The screens between levels: the store (opened from the main menu), the key room, the hat-found card and the
/// skin-unlock screen, with the characters the store and the skin screen show away from the level.
/// </summary>
public static class BetweenLevelScreens
{
    private static Template? _showcase;
    private static Material? _podium;

    public static void Build(GameInterface.Parts ui, GameStateManager director, SimpleRunnerCamera camera, MultiBlobRenderer renderer, BlobMaterialScript skin)
    {
        var storeRunner = Showcase("Store Character", director, renderer, skin, UIStoreMenuManager.RunnerPosition);
        var skinRunner = Showcase("Skin Character", director, renderer, skin, UIUnlockSkinManager.RunnerPosition);
        Color bodyColor = storeRunner.GetComponent<CharacterBlob>()!.DefaultColor;

        var root = ui.Root;
        var hatFound = RewardScreensInterface.HatFound(root);
        var keyRoom = KeyRoomInterface.Build(root);
        var skinUnlock = RewardScreensInterface.SkinUnlock(root, skinRunner, camera);
        var store = StoreInterface.Build(root, storeRunner, camera, bodyColor);
        _ = hatFound; _ = keyRoom; _ = skinUnlock;
        // The flying gems and the hint stay on top: gems from a chest fly over the room.
        ui.Effects.SetAsLastSibling();
        ui.Tutorial.Transform.SetAsLastSibling();

        var mainMenu = root.GameObject.GetComponentInChildren<UIMainMenuManager>(includeInactive: true);
        if (mainMenu != null) StoreButton(mainMenu, store);
    }

    /// <summary>The main menu's way into the store, with a dot when a hat can be bought.</summary>
    private static void StoreButton(UIMainMenuManager menu, UIStoreMenuManager store)
    {
        if (menu.parent == null) return;
        var button = Button("Store", menu.parent.Transform, new Vector2(0f, 0f), new Vector2(160f, 160f), new Vector2(130f, 780f), Color.White);
        Icon(Box("Bag", button.Transform, Centre, new Vector2(110f, 110f), new Vector2(0f, 8f)), StoreArt.Bag);
        Label(Box("Caption", button.Transform, Bottom, new Vector2(200f, 50f), new Vector2(0f, -36f)), "STORE", 40f, Color.White, FontFace.ExtraBold, shadow: true);
        var dot = Box("Notification", button.Transform, TopRight, new Vector2(56f, 56f), new Vector2(-6f, -6f));
        Icon(dot, StoreArt.Notification);
        dot.GameObject.SetActive(false);
        menu.storeNotificationImage = dot.GameObject;
        button.onClick.AddListener(store.TurnOn);
        store.openButton = button;
    }

    /// <summary>A character standing on a round podium far from the level, hidden once it has started until a screen shows it.</summary>
    private static GameObject Showcase(string name, GameStateManager director, MultiBlobRenderer renderer, BlobMaterialScript skin, Vector3 spot)
    {
        var podium = new GameObject(name + " Podium");
        podium.Transform.Position = spot + new Vector3(0f, -0.25f, 0f);
        podium.Transform.LocalScale = new Vector3(7f, 0.25f, 7f);
        var r = podium.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder;
        r.Material = _podium ??= LevelMaterials.Lit(Color.FromHex("#F3EEE6"), 0.3f);
        podium.AddComponent<BoxCollider>();

        // It starts on its podium with the level, so its body is built at level load, not when a
        // screen first shows it.
        var go = SceneObject.Instantiate(_showcase ??= CharacterTemplate.Create(), spot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        go.Name = name;
        var c = go.GetComponent<CharacterBlob>()!;
        c.BlobRenderer = renderer;
        c.BlobMaterial = skin;
        director.ShowcaseCharacters.Add(c);
        go.AddComponent<HiddenOnceStarted>();
        return go;
    }
}
