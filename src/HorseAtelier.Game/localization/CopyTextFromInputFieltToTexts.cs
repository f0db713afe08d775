using HorseAtelier.Platform;

namespace HorseAtelier.Localization;

/// <summary>Mirrors an input field into labels as the player types: after every change each label
/// of <see cref="listOfTexts"/> shows the field's text, an empty one included.</summary>
public sealed class CopyTextFromInputFieltToTexts : Component
{
    public List<Text> listOfTexts = [];

    public InputField? inputField;

    private InputField? subscribed;

    protected override void Start()
    {
        if (inputField == null)
        {
            Log.Warning("CopyTextFromInputFieltToTexts on " + GameObject.Path + " has no input field; nothing is mirrored.");
            return;
        }
        subscribed = inputField;
        inputField.onValueChanged.AddListener(OnChanged);
    }

    protected override void OnDestroy() => subscribed?.onValueChanged.RemoveListener(OnChanged);

    /// <summary>Copies the field's current text into every listed label.</summary>
    public void ChangedEvent()
    {
        if (inputField == null)
        {
            return;
        }
        var text = inputField.Text;
        foreach (var label in listOfTexts)
        {
            label.Value = text;
        }
    }

    private void OnChanged(string _) => ChangedEvent();
}
