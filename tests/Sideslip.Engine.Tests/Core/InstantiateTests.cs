/*
 * Checks what a copy made by Instantiate owns and what it shares with its template, and when
 * copies and prefabs wake. Row carries one field of each interesting kind, so a single clone shows
 * how references, arrays, lists and plain values are treated. Probe reports the value it sees in
 * Awake, which reveals whether the prefab's factory had finished by then. Both tests open a
 * HeadlessHost before creating any object.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Tests.Core;

public class InstantiateTests
{
    private sealed class Row : Behaviour
    {
        public GameObject? label;
        public Row? self;
        public Transform[] parts = [];
        public List<GameObject> list = [];
        public object? shared;
        public int awakeCount;
        public string text = "";

        /// <summary>
        /// The count is copied along with the other fields: the template woke once, so the clone
        /// starts from 1 and reads 2 after its own Awake.
        /// </summary>
        protected internal override void Awake() => awakeCount++;
    }

    [Fact]
    public void A_clone_points_at_its_own_parts_and_shares_everything_else()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("row");
        var label = new GameObject("label", template.Transform);
        var row = template.AddComponent<Row>();
        row.label = label;
        row.self = row;
        row.parts = [label.Transform, template.Transform];
        row.list = [label];
        row.shared = new object();
        row.text = "first";
        // This object lies outside the template's hierarchy, so the clone's list must keep
        // pointing at the very same object, while the label beside it is swapped for the clone's
        // own.
        var outsider = new GameObject("outsider");
        row.list.Add(outsider);

        var parent = new GameObject("list").Transform;
        var copy = EngineObject.Instantiate(template, parent);
        var copyRow = copy.GetComponent<Row>()!;

        Assert.Equal("row(Clone)", copy.Name);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.NotSame(label, copyRow.label);
        Assert.Same(copy.Transform.Find("label")!.GameObject, copyRow.label);
        Assert.Same(copyRow, copyRow.self);
        Assert.Same(copyRow.label!.Transform, copyRow.parts[0]);
        Assert.NotSame(row.parts, copyRow.parts);
        Assert.Same(copyRow.label, copyRow.list[0]);
        Assert.Same(outsider, copyRow.list[1]);
        Assert.Same(row.shared, copyRow.shared);
        Assert.Equal("first", copyRow.text);
        Assert.Equal(row.awakeCount + 1, copyRow.awakeCount); // fields are copied, then the clone wakes once
        Assert.Single(template.Transform.Children);

        // Renaming the clone's label proves that the two labels are separate objects and not one
        // seen twice.
        copyRow.label.Name = "changed";
        Assert.Equal("label", label.Name);
    }

    [Fact]
    public void Instantiate_at_a_pose_and_prefabs_wake_after_their_factory_finished()
    {
        using var host = new HeadlessHost();
        var seen = "";
        var prefab = new Prefab("thing", () =>
        {
            var go = new GameObject("thing");
            var probe = go.AddComponent<Probe>();
            probe.Value = "set by the factory";
            // The callback is set after AddComponent, so it can fire only if Awake is held back
            // until the factory returns. Otherwise seen would stay empty.
            probe.OnAwake = v => seen = v;
            return go;
        });
        var made = prefab.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("set by the factory", seen);
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);

        var again = EngineObject.Instantiate(made, new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Equal(new Vector3(4, 5, 6), again.Transform.Position);
        Assert.True(again.GetComponent<Probe>()!.IsActiveAndEnabled);
    }

    private sealed class Probe : Behaviour
    {
        public string Value { get; set; } = "";

        public Action<string>? OnAwake { get; set; }

        protected internal override void Awake() => OnAwake?.Invoke(Value);
    }
}
