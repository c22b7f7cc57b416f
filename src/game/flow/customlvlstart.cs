using System.Globalization;

// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>Starts the level whose build index is typed in the field; anything but a build index does nothing.</summary>
public sealed class customlvlstart : Behaviour
{
    [Required] public InputField? sceneIndexInput;

    public void startLVL()
    {
        if (!sceneIndexInput.IsAlive()) return;
        var typed = sceneIndexInput!.Text.Trim();
        if (typed.Length == 0) return;
        if (!int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) return;
        if (index < 0 || index >= Scenes.Count) return;
        LevelLoading.Load(index);
    }
}
