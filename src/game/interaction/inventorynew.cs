namespace IRL;

/// <summary>
/// On the player body: which item of the current generation (<see cref="PREDM1"/> to <see cref="PREDM4"/>,
/// <see cref="PREDM2GL"/>) is carried, one flag each. Items keep at most one flag set; <see cref="DropAll"/> puts
/// everything down. Never used through the interaction ray.
/// </summary>
[NeedsTag(LevelTags.PlayerBody)]
public sealed class inventorynew : Interactive
{
    /// <summary>Carrying the registered <see cref="PREDM1"/>.</summary>
    public bool object1;
    /// <summary>Carrying the registered <see cref="PREDM2"/> or <see cref="PREDM2GL"/> (they share it).</summary>
    public bool object2;
    /// <summary>Carrying the registered <see cref="PREDM3"/>.</summary>
    public bool object3;
    /// <summary>Carrying the registered <see cref="PREDM4"/>.</summary>
    public bool object4;
    /// <summary>Set by no item; a level may store it, and picking up tests it.</summary>
    public bool object5;
    /// <summary>Set by no item; a level may store it, and picking up tests it.</summary>
    public bool object6;

    // Sits on the player body and is never selected: it needs no collider of its own, unlike usable objects.
    protected override void ValidateContent(ContentCheck check)
    {
    }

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

    /// <summary>True when any flag other than <paramref name="own"/> is set.</summary>
    public bool AnyOtherThan(int own)
    {
        for (int f = 1; f <= 6; f++)
            if (f != own && Get(f)) return true;
        return false;
    }

    /// <summary>The flag on <paramref name="body"/>'s record; false when the body or its record is missing.</summary>
    public static bool Has(SceneObject? body, int flag)
    {
        var record = body.IsAlive() ? body!.GetComponent<inventorynew>() : null;
        return record != null && record.Get(flag);
    }

    /// <summary>
    /// Puts down every carried item, flag 1 to 4 in order, each through the item registered for it. Flag 2 goes
    /// to whichever of <see cref="PREDM2"/> and <see cref="PREDM2GL"/> is carried. A flag whose item is not in the
    /// level (or not carried) is cleared all the same, so a pick-up after this always leaves one flag set.
    /// Flags 5 and 6 belong to no item and are left as they are.
    /// </summary>
    public void DropAll()
    {
        if (object1)
        {
            if (PREDM1.instance.IsAlive()) PREDM1.instance!.DropButton();
            object1 = false;
        }
        if (object2)
        {
            if (PREDM2.instance.IsAlive()) PREDM2.instance!.DropButton();
            if (PREDM2GL.instance.IsAlive()) PREDM2GL.instance!.DropButton();
            object2 = false;
        }
        if (object3)
        {
            if (PREDM3.instance.IsAlive()) PREDM3.instance!.DropButton();
            object3 = false;
        }
        if (object4)
        {
            if (PREDM4.instance.IsAlive()) PREDM4.instance!.DropButton();
            object4 = false;
        }
    }
}
