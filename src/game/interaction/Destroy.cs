/// <summary>A volume that destroys its object when the player walks in; later entries do nothing.</summary>
public sealed class Destroy : Behaviour
{
    /// <summary>The object destroyed.</summary>
    [Required] public SceneObject? Obj;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == LevelTags.PlayerBody) Objects.Destroy(Obj);
    }
}
