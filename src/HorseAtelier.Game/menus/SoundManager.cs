using HorseAtelier.Platform;

namespace HorseAtelier.Menus;

/// <summary>
/// Gives every button of the interface its click sound when it starts, and switches the game's sound
/// between two mixer states, remembering the choice under the stored setting "mute".
/// </summary>
public class SoundManager : Component
{
    public const string MuteKey = "mute";
    public const float BlendSeconds = 0.1f;

    /// <summary>Every button below it gets the click sound when the manager starts.</summary>
    public GameObject? canvasRoot;

    public AudioSource? click;

    /// <summary>Shown exactly while <see cref="mute"/> is true.</summary>
    public GameObject? muteObj;

    /// <summary>Shown exactly while <see cref="mute"/> is false.</summary>
    public GameObject? unmuteObj;

    public AudioMixerSnapshot? muteSnapshot;
    public AudioMixerSnapshot? unmuteSnapshot;

    [RuntimeOnly]
    public bool mute;

    protected override void Start()
    {
        if (canvasRoot != null)
        {
            SetSoundClickOnAllButtons(canvasRoot);
        }
        if (Engine.Settings.HasKey(MuteKey))
        {
            var stored = Engine.Settings.GetString(MuteKey);
            if (bool.TryParse(stored, out var value))
            {
                mute = !value;
            }
            else
            {
                Log.Warning("SoundManager: the stored \"" + MuteKey + "\" value \"" + stored + "\" is not True or False; it is replaced.");
            }
        }
        Mute();
    }

    /// <summary>Switches the sound on or off and remembers the choice.</summary>
    public void Mute()
    {
        mute = !mute;
        (mute ? muteSnapshot : unmuteSnapshot)?.TransitionTo(BlendSeconds);
        muteObj?.SetActive(mute);
        unmuteObj?.SetActive(!mute);
        Engine.Settings.SetString(MuteKey, mute ? "True" : "False");
    }

    /// <summary>Plays the click from its beginning.</summary>
    public void ClickAudio() => click?.Play();

    /// <summary>Adds the click to the press actions of every button at or below <paramref name="root"/>,
    /// active or not. Each call adds one more action.</summary>
    internal void SetSoundClickOnAllButtons(GameObject root)
    {
        if (root.GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(PlayClick);
        }
        for (var i = 0; i < root.ChildCount; i++)
        {
            SetSoundClickOnAllButtons(root.GetChild(i));
        }
    }

    private void PlayClick() => click?.Play();
}
