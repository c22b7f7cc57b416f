namespace IRL;

/// <summary>
/// On the player body: which item of the older generation (<see cref="Deistvo"/>, <see cref="Deistvo2"/>,
/// <see cref="Deistvo3"/>, <see cref="Predmet"/>) is carried. Only flags 1 to 3 are used; several may be set.
/// </summary>
public sealed class inventory : Behaviour
{
    /// <summary>Carrying the <see cref="Deistvo"/> item, or the <see cref="Predmet"/> was taken.</summary>
    public bool object1;
    /// <summary>Carrying the <see cref="Deistvo2"/> item.</summary>
    public bool object2;
    /// <summary>Carrying the <see cref="Deistvo3"/> item.</summary>
    public bool object3;
    /// <summary>Unused by every item.</summary>
    public bool object4;
    /// <summary>Unused by every item.</summary>
    public bool object5;
    /// <summary>Unused by every item.</summary>
    public bool object6;

    /// <summary>Flag 1 to 6; false for any other number.</summary>
    public bool Get(int flag) => flag switch
    {
        1 => object1, 2 => object2, 3 => object3, 4 => object4, 5 => object5, 6 => object6, _ => false,
    };

    public void Set(int flag, bool value)
    {
        switch (flag)
        {
            case 1: object1 = value; break;
            case 2: object2 = value; break;
            case 3: object3 = value; break;
            case 4: object4 = value; break;
            case 5: object5 = value; break;
            case 6: object6 = value; break;
        }
    }

    /// <summary>The flag on <paramref name="body"/>'s record; false when the body or its record is missing.</summary>
    public static bool Has(SceneObject? body, int flag)
    {
        var record = body.IsAlive() ? body!.GetComponent<inventory>() : null;
        return record != null && record.Get(flag);
    }
}
