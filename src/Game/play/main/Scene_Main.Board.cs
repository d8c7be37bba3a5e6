using System.Numerics;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.Physics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

// The board and aiming: restoring the saved board, drags and keys, dropping the waiting ball.
public partial class Scene_Main
{
    // ---- The board ----

    /// <summary>
    /// Puts the saved balls back as ordinary balls at their saved places, free except for rotation.
    /// The i-th gets the id −(saved id), or −i for a saved id of 0, so balls saved this way count as
    /// older than every ball dropped in this run.
    /// </summary>
    public void RestoreBoard(Config config)
    {
        var saved = DataManager.ListSphereInfo;
        for (var i = 0; i < saved.Count; i++)
        {
            var info = saved[i];
            if (info is null) continue;
            var x = info.pos is { Length: > 0 } ? (float)info.pos[0] : 0f;
            var y = info.pos is { Length: > 1 } ? (float)info.pos[1] : 0f;
            var sphere = config.CreateSphere(m_SphereParent, (float)info.num, x, y, ClassSphere.Type.nomal);
            if (sphere is null) continue;
            sphere.id = info.id != 0 ? -info.id : -i;
            if (sphere.m_Rigidbody.Exists()) sphere.m_Rigidbody.Constraints = BodyConstraints.FreezeRotation;
        }
    }

    /// <summary>The balls on the board now, in board order.</summary>
    public List<ClassSphere> BoardSpheres()
    {
        var list = new List<ClassSphere>();
        if (m_SphereParent is null) return list;
        foreach (var child in m_SphereParent.Children)
            if (child.GameObject.IsAlive && child.GameObject.GetComponent<ClassSphere>() is { } sphere) list.Add(sphere);
        return list;
    }

    // ---- Aiming and dropping ----

    private bool _dragging;

    public void OnBeginDrag(PointerEventData eventData) => BeginAim(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Aim(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => EndAim();

    /// <summary>A drag began at <paramref name="pointer"/>: it stands for the middle, and the aim line shows.</summary>
    public void BeginAim(Vector2 pointer)
    {
        if (isNetwork) return;
        initPosX = pointer.X;
        _dragging = true;
        SetSphere(true);
    }

    /// <summary>The drag moved: the waiting ball follows by the aiming rule; its height stays.</summary>
    public void Aim(Vector2 pointer)
    {
        if (isNetwork) return;
        var sphere = _config?.WaitingSphere;
        if (sphere is null) return;
        var canvasWidth = M_Canvas?.Size.X ?? Canvas.ReferenceWidth;
        var x = MainSceneRules.AimX(pointer.X, initPosX, sphere.Transform.Size.X, canvasWidth);
        sphere.Transform.AnchoredPosition = new Vector2(x, sphere.Transform.AnchoredPosition.Y);
    }

    /// <summary>The drag ended: the waiting ball drops.</summary>
    public void EndAim()
    {
        _dragging = false;
        if (isNetwork) return;
        initPosX = 0;
        SetSphere(false);
    }

    /// <summary>
    /// With <paramref name="isShow"/> shows the waiting ball's aim line; otherwise hides it and drops
    /// the ball: it moves onto the board where it is on screen, free except for rotation, with a small
    /// sideways push, its collider on, and one second later the next ball waits. Nothing happens
    /// without a waiting ball or while a stage target is being collected.
    /// </summary>
    public void SetSphere(bool isShow)
    {
        var config = _config;
        var sphere = config?.WaitingSphere;
        if (config is null || sphere is null || config.isDown) return;
        sphere.m_Line?.GameObject.SetActive(isShow);
        if (isShow) return;

        CloseFinger();
        if (m_SphereParent is null) return;
        sphere.Transform.SetParent(m_SphereParent, worldPositionStays: true);
        if (sphere.m_Circle.Exists()) sphere.m_Circle.Enabled = true;
        if (sphere.m_Rigidbody.Exists())
        {
            sphere.m_Rigidbody.Constraints = BodyConstraints.FreezeRotation;
            var side = World.Random.Range(-1, 2);
            sphere.m_Rigidbody.AddForce(new Vector2(DropPush * side, 0f));
        }

        Invoke(NextSphere, NextSphereDelay);
    }

    private void NextSphere()
    {
        if (_config is { } config && config.SphereCreateParent is { } dropArea && dropArea.GameObject.Exists()) config.CreateDefute();
    }

    public override void OnDown(Transform target)
    {
        if (target.GameObject.Name == "Btn_DragArea") SetSphere(true);
    }

    /// <summary>A press on the drop band that ends without a drag only showed the aim line: it goes again, nothing drops.</summary>
    public override void OnUp(Transform target)
    {
        if (target.GameObject.Name != "Btn_DragArea" || _dragging) return;
        if (_config?.WaitingSphere is { } sphere) sphere.m_Line?.GameObject.SetActive(false);
    }

    /// <summary>Left/Right (or A/D) move the waiting ball a step, Space drops it; not while a panel is up or the network is missing.</summary>
    private void OnKeyDown(KeyEventData key)
    {
        if (isNetwork || !GameObject.ActiveInHierarchy) return;
        if (PanelMgr.hasInstance && PanelMgr.GetInstance.Panels.Count > 0) return;
        switch (key.Key)
        {
            case Key.Left or Key.A:
                Nudge(-1);
                break;
            case Key.Right or Key.D:
                Nudge(1);
                break;
            case Key.Space:
                SetSphere(false);
                break;
        }
    }

    /// <summary>Moves the waiting ball one key step, within the same range a drag gives it, and shows its aim line.</summary>
    public void Nudge(int direction)
    {
        var config = _config;
        var sphere = config?.WaitingSphere;
        if (config is null || sphere is null || config.isDown) return;
        SetSphere(true);
        var canvasWidth = M_Canvas?.Size.X ?? Canvas.ReferenceWidth;
        var width = sphere.Transform.Size.X;
        var left = MainSceneRules.AimX(float.NegativeInfinity, 0, width, canvasWidth);
        var right = MainSceneRules.AimX(float.PositiveInfinity, 0, width, canvasWidth);
        var place = sphere.Transform.AnchoredPosition;
        var x = Math.Clamp(place.X + direction * KeyStep, left, right);
        sphere.Transform.AnchoredPosition = new Vector2(x, place.Y);
    }

    /// <summary>Each frame: a due puzzle ball replaces the waiting ball; the combo display stays hidden.</summary>
    protected override void Update()
    {
        if (isOpenPuzzle && _config is { WaitingSphere: not null } config)
        {
            isOpenPuzzle = false;
            config.CreateTypeSphere(ClassSphere.Type.Puzzle);
        }

        if (AllBatter is { ActiveSelf: true }) AllBatter.SetActive(false);
    }
}
