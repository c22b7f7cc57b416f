// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// A walker that only walks its waypoint loop and never notices the player. Its animator is on its own object.
/// Never sets its agent going again once a single waypoint or none has stopped it.
/// </summary>
public class Ai_Patrol : Behaviour
{
    /// <summary>Patrol points, walked in list order.</summary>
    public List<Transform> wayPoint = new();
    /// <summary>Index of the patrol point being walked to.</summary>
    public int curWaypoint;
    /// <summary>The navigation agent of this object, taken at first activation.</summary>
    [NotSceneField] public NavAgent? nav;

    Animator? animator;

    protected override void OnStart()
    {
        nav = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        if (nav == null) Log.Error($"Ai_Patrol on \"{Object.Path}\": no NavAgent on the object");
    }

    protected override void OnFrame()
    {
        if (nav == null) return;
        int n = wayPoint.Count, i = curWaypoint;
        var own = Transform.Position;
        if (n >= 2)
        {
            if (i < n)
            {
                var point = wayPoint[i];
                if (!point.IsAlive()) return;
                var p = point.Position;
                nav.SetDestination(p);
                float d = Vector3.Distance(own, p);
                if (d > 2.5f)
                {
                    if (animator.IsAlive()) animator!.SetTrigger(AI.WalkTrigger);
                }
                else if (d >= 1f)
                {
                    CreatureTurn.Toward(Transform, p);
                    curWaypoint++;
                }
            }
            else if (i == n) curWaypoint = 0;
        }
        else if (n == 1)
        {
            if (!wayPoint[0].IsAlive()) return;
            var p = wayPoint[0].Position;
            nav.SetDestination(p);
            nav.isStopped = true;
            if (Vector3.Distance(own, p) <= 1.5f) CreatureTurn.Toward(Transform, p);
        }
        else nav.isStopped = true;
    }
}
