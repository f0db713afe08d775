using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.SceneView;

/// <summary>
/// Shows one of the three rooms "room1", "room2" and "room3": puts the room's two pictures on the two
/// room surfaces, marks the room's button, tints the shadow with the room's colour and remembers the
/// choice in the stored settings. The room buttons choose a room; a tap on the door steps to the next
/// one, room1 → room2 → room3 → room1.
/// </summary>
public class BackgroundsManager : Component
{
    /// <summary>The stored setting that remembers the room.</summary>
    public const string SettingKey = "background";

    /// <summary>Where the room pictures lie in the resources folder.</summary>
    public const string PictureFolder = "Textures/Backgrounds/";

    /// <summary>A press and release closer together than this, in pixels, is a tap.</summary>
    public const float TapDistance = 5f;

    /// <summary>The shadow under the horse: a transparent quad whose shared material's "_Color"
    /// follows the room.</summary>
    public Renderer? shadow;

    /// <summary>First room surface; shows the picture "_1".</summary>
    public MeshRenderer? roomImage1;

    /// <summary>Second room surface; shows the picture "_2".</summary>
    public MeshRenderer? roomImage2;

    public Color room1ShadowColor = Color.White;
    public Color room2ShadowColor = Color.White;
    public Color room3ShadowColor = Color.White;

    public Image? room1Selector;
    public Image? room2Selector;
    public Image? room3Selector;

    /// <summary>Name of the room shown.</summary>
    [RuntimeOnly]
    public string currentRoom = "";

    /// <summary>Pointer position when button 0 was last pressed, in screen pixels.</summary>
    private Vector3 lastMousePos;

    protected override void Start()
    {
        var settings = Engine.Settings;
        var stored = settings.HasKey(SettingKey) ? settings.GetString(SettingKey) : "room1";
        if (stored is not ("room1" or "room2" or "room3"))
        {
            // A damaged or hand-edited settings file: an empty room whose door leads nowhere would
            // greet the player, so the first room is shown (and stored) instead.
            Engine.Log.Warning("BackgroundsManager: the stored \"" + SettingKey + "\" value \"" + stored + "\" is not a room; \"room1\" is shown.");
            stored = "room1";
        }
        LoadBackGround(stored);
    }

    /// <summary>
    /// Shows a room: its pictures go on the shared materials of the two room surfaces (so every object
    /// using those materials changes too; a missing picture leaves no texture). For one of the three
    /// rooms its selection mark goes on, the shadow takes its colour and the choice is stored; any
    /// other name leaves every mark off, the shadow and the stored choice as they were. For the room
    /// buttons.
    /// </summary>
    public void LoadBackGround(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        currentRoom = name;
        var first = Engine.Textures.Load(PictureFolder + name + "_1");
        var second = Engine.Textures.Load(PictureFolder + name + "_2");
        roomImage1?.SharedMaterial?.SetTexture(Material.MainTex, first);
        roomImage2?.SharedMaterial?.SetTexture(Material.MainTex, second);

        SetSelector(room1Selector, false);
        SetSelector(room2Selector, false);
        SetSelector(room3Selector, false);
        switch (name)
        {
            case "room1":
                Select(name, room1Selector, room1ShadowColor);
                break;
            case "room2":
                Select(name, room2Selector, room2ShadowColor);
                break;
            case "room3":
                Select(name, room3Selector, room3ShadowColor);
                break;
        }
    }

    /// <summary>The door tap, after the frame's updates: a press and release less than
    /// <see cref="TapDistance"/> apart, not on the interface, whose ray from the main camera meets the
    /// door layer.</summary>
    protected override void LateUpdate()
    {
        if (GlobalVariables.clickedOnGUI)
        {
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            lastMousePos = Input.mousePosition;
        }
        if (!Input.GetMouseButtonUp(0) || GlobalVariables.clickedOnGUI || Vector3.Distance(Input.mousePosition, lastMousePos) >= TapDistance)
        {
            return;
        }
        if (SC.cameraManager?.mainCamera is not { IsAlive: true } camera)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        if (!Physics.Raycast(Engine, ray, out _, float.PositiveInfinity, GlobalVariables.doorLayer))
        {
            return;
        }
        if (currentRoom.Contains("room1", StringComparison.Ordinal))
        {
            LoadBackGround("room2");
        }
        else if (currentRoom.Contains("room2", StringComparison.Ordinal))
        {
            LoadBackGround("room3");
        }
        else if (currentRoom.Contains("room3", StringComparison.Ordinal))
        {
            LoadBackGround("room1");
        }
    }

    private void Select(string room, Image? selector, Color shadowColor)
    {
        Engine.Settings.SetString(SettingKey, room);
        SetSelector(selector, true);
        shadow?.SharedMaterial?.SetColor(Material.ColorProperty, shadowColor);
    }

    private static void SetSelector(Image? selector, bool on)
    {
        if (selector is { IsAlive: true })
        {
            selector.Enabled = on;
        }
    }
}
