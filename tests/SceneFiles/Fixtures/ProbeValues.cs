/*
 * Gives the scene loader one field of each value type to fill, with some defaults other than zero
 * so that an untouched field can be told from one set to zero.
 */
using Hollowmere.Platform;

/// <summary>Test fixture: one scene field of every value kind scene files support.</summary>
public sealed class ProbeValues : Behaviour
{
    /// <summary>
    /// Terrified is 7 though it stands third, so mixing up a member's value with its position would
    /// show.
    /// </summary>
    public enum Mood { Calm = 0, Uneasy = 1, Terrified = 7 }

    public int count = 5;
    public long big;
    public float speed = 1.5f;
    public double precise;
    public bool flag;
    public string label = "default";
    public Mood mood = Mood.Calm;
    public Vector2 offset;
    public Vector3 point;
    public Vector4 plane;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public List<int> steps = new();
    public float[] weights = Array.Empty<float>();
    public List<Vector3> route = new();
    public string[] names = Array.Empty<string>();
    public Template? spawn;
    public List<Template> spawns = new();
    public TextAsset? text;
    /// <summary>
    /// Private, so the attribute is what opens it to scene files; Hidden reads it back.
    /// </summary>
    [SceneField] float hidden = 2f;
    [NotSceneField] public int runtimeOnly;
    float notAField = 3f;

    public float Hidden => hidden;
    public float NotAField => notAField;
}
