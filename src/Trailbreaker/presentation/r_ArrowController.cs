using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Presentation;

/// <summary>
/// The guide arrow: every frame it looks for the nearest active object carrying one of its
/// tags and turns the arrow towards it. A target is kept until something strictly nearer
/// turns up, even after it has been switched off. The follow mode decides which angles stay.
/// </summary>
public sealed class r_ArrowController : Behaviour
{
    public enum m_FollowMode
    {
        /// <summary>Only the pitch (about X).</summary>
        Vertical = 0,
        /// <summary>Only the heading (about Y): the arrow stays level.</summary>
        Horizontal = 1,
        /// <summary>Pitch and heading, no roll.</summary>
        Both = 2,
    }

    private static readonly ProcessField<r_ArrowController?> sharedInstance = new();

    /// <summary>Kept for scene scripts; the arrow itself neither sets nor reads it.</summary>
    public static r_ArrowController? instance { get => sharedInstance.Value; set => sharedInstance.Value = value; }

    public Transform? m_Arrow;
    public Transform? m_Target;
    public string? SceneName;
    public string[] tags = Array.Empty<string>();
    public m_FollowMode m_FollowOption = m_FollowMode.Horizontal;

    private readonly List<SceneObject> found = new();

    /// <summary>Points the arrow at <paramref name="target"/> from now on.</summary>
    public void SetLookAtTarget(Transform target) => m_Target = target;

    protected override void Start() => SceneName = Scenes.Active.Name;

    protected override void Update()
    {
        SearchTarget();
        if (m_Target == null || m_Arrow == null) return;
        m_Arrow.LookAt(m_Target.Position);
        Vector3 e = m_Arrow.EulerAngles;
        m_Arrow.EulerAngles = m_FollowOption switch
        {
            m_FollowMode.Vertical => new Vector3(e.X, 0f, 0f),
            m_FollowMode.Horizontal => new Vector3(0f, e.Y, 0f),
            m_FollowMode.Both => new Vector3(e.X, e.Y, 0f),
            _ => e,
        };
    }

    private void SearchTarget()
    {
        if (m_Target != null && m_Target.SceneObject.IsDestroyed) m_Target = null;
        Vector3 here = Transform.Position;
        for (int t = 0; t < tags.Length; t++)
        {
            string? tag = tags[t];
            if (tag == null)
            {
                Log.Error($"r_ArrowController on '{Name}': tag {t} is missing; the search stops for this frame.");
                return;
            }
            Scene.FindAllWithTag(tag, found);
            for (int i = 0; i < found.Count; i++)
            {
                var candidate = found[i].Transform;
                if (m_Target == null
                    || Vector3.Distance(candidate.Position, here) < Vector3.Distance(m_Target.Position, here))
                    m_Target = candidate;
            }
        }
    }
}
