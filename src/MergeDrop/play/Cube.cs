using System.Numerics;
using Engine;
using MergeDrop.Core;

namespace MergeDrop.Play;

/// <summary>
/// One ball or cube of the dropping modes: held above the playfield with its body closed, falling and
/// merging with its body open, or flying in a tween. Pieces come from the pool and go back to it.
/// </summary>
public partial class Cube : Behaviour
{
    /// <summary>A piece this far from the segment's spawn point has left the box.</summary>
    const float EscapeDistance = 10f;

    public int levelNum;
    public Rigidbody? rbody;
    public Collider? boxCollider;
    public Material? material;
    public Material? material2;
    public Cube? targetCube;
    public Sequence? sequence;
    public Mesh? oldMest;
    public bool isCollision;
    public float dic;
    public bool isTrigger;
    public bool isShuffleBall;
    public bool isSmokeBall;
    public bool isSound;
    public bool isOpenRigidbody;
    public MeshFilter? mesh;

    /// <summary>In the piece registry; kept by <see cref="CubeManager"/>.</summary>
    internal bool isRegistered;

    /// <summary>
    /// A piece of a round: registered, or a special ball the round handed out. The shop's preview
    /// pieces and the plank's display pieces are neither and never merge.
    /// </summary>
    public bool IsInPlay => isRegistered || isSmokeBall || isShuffleBall;

    protected override void Awake()
    {
        rbody = GetComponent<Rigidbody>();
        boxCollider = GameObject.GetComponentInChildren<Collider>(true);
        var renderer = GameObject.GetComponentInChildren<MeshRenderer>(true);
        if (renderer is not null)
        {
            var materials = renderer.Materials;
            material = materials[0];
            material2 = materials.Length > 1 ? materials[1] : null;
        }
        mesh ??= GameObject.GetComponentInChildren<MeshFilter>(true);
        CacheActions();
    }

    public void OpenRigidbody()
    {
        if (boxCollider is not null)
            boxCollider.IsTrigger = false;
        if (rbody is not null)
        {
            rbody.UseGravity = true;
            rbody.IsKinematic = false;
        }
        isOpenRigidbody = true;
        if (isShuffleBall)
            Invoke(nameof(Recycle), ShuffleLifetime);
    }

    public void CloseRigidbody()
    {
        if (boxCollider is not null)
            boxCollider.IsTrigger = true;
        if (rbody is not null)
        {
            rbody.UseGravity = false;
            rbody.IsKinematic = true;
        }
        isOpenRigidbody = false;
    }

    /// <summary>Prepares a pooled ordinary piece of <paramref name="level"/>, closed, growing from a tenth of its size.</summary>
    public void Init(int level, string name, bool isAnim)
    {
        isCollision = false;
        CloseRigidbody();
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = new Vector3(0.1f);
        SetLevel(level, isAnim);
        if (!string.IsNullOrEmpty(name))
            SetMest(name);
    }

    public void SetSmokeBall()
    {
        isSmokeBall = true;
        isCollision = false;
        Transform.LocalScale = Vector3.One;
        BornAnim(1);
        Transform.LocalRotation = Quaternion.Identity;
    }

    public void SetShuffleBall()
    {
        isShuffleBall = true;
        isCollision = false;
        Transform.LocalScale = Vector3.One;
        BornAnim(1);
    }

    /// <summary>Takes the piece out of play and back to the pool.</summary>
    public void Recycle()
    {
        CloseRigidbody();
        if (!isShuffleBall && !isSmokeBall)
            CubeManager.Instance.RemoveCube(this);
        ObjectPool.Instance.Unspawn(GameObject);
    }

    /// <summary>Puts a piece that has left the box back on the spawn point, at rest.</summary>
    public void BoundaryDetection()
    {
        var map = BattleManager.Instance.map1;
        if (map?.origin is not { } origin)
            return;
        var home = origin.Position;
        dic = Vector3.Distance(Transform.Position, home);
        if (rbody is null || dic <= EscapeDistance)
            return;
        Transform.Position = home;
        rbody.Velocity = Vector3.Zero;
        rbody.AngularVelocity = Vector3.Zero;
    }

    // The overlaps of the last physics step stand until the next one, so a frame without a step
    // still refuses a release over a piece of another level.
    protected override void FixedUpdate()
    {
        isTrigger = false;
        if (isOpenRigidbody && IsInPlay && !BattleManager.Instance.IsOpening)
            BoundaryDetection();
    }

    protected override void LateUpdate() => isSound = false;

    /// <summary>The pool's message on return: a tween still running would finish on a piece that is no longer in play.</summary>
    public void OnUnspawn()
    {
        Transform.KillTweens();
        sequence?.Kill();
        sequence = null;
        // A heavy ball returned early must not take away its next use.
        CancelInvoke(nameof(Recycle));
        isTrigger = false;
    }
}
