// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// A walker that only walks its waypoint loop and never notices the player. Its animator is on its own object.
/// Never sets its agent going again once a single waypoint or none has stopped it.
/// </summary>
[NeedsParameter(AI.WalkTrigger, AnimatorParameter.Kind.Trigger)]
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
    }

    protected override void ValidateContent(ContentCheck check)
    {
        if (GetComponent<NavAgent>() == null) check.Problem("Ai_Patrol walks on a NavAgent on its own object, and there is none");
        if (wayPoint.Count == 1 && curWaypoint != 0) check.Problem(nameof(curWaypoint), "must be 0 with a single waypoint");
        for (int i = 0; i < wayPoint.Count; i++)
            if (wayPoint[i] == null) check.Problem(nameof(wayPoint), $"waypoint {i} is empty");
        // Within a metre of its waypoint the walker neither walks nor moves on to the next one.
        if (wayPoint.Count >= 2 && curWaypoint >= 0 && curWaypoint < wayPoint.Count && wayPoint[curWaypoint] is { } first
            && Vector3.Distance(Transform.Position, first.Position) < 1f)
            check.Problem(nameof(curWaypoint), $"the walker starts within 1 m of waypoint {curWaypoint} and would stand there for ever; start it farther away or at another waypoint");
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
