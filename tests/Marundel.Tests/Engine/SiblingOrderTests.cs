/*
 * Makes 2000 random moves on the children of one parent and repeats each on a plain list, then
 * compares the two. The fixed seeds choose the moves, so a failing run can be repeated. A second
 * parent takes children that leave, and some of them later come back.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Engine;

/// <summary>Sibling order (the drawing order) survives children leaving from anywhere, being put
/// first or last, and being destroyed, in any mix: checked against a plain list doing the same.</summary>
public class SiblingOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Children_keep_their_order_through_any_mix_of_moves(int seed)
    {
        var t = new TestEngine();
        var random = new Random(seed);
        var parent = GameObject.CreateUi("parent", null, Vector2.One);
        var elsewhere = GameObject.CreateUi("elsewhere", null, Vector2.One);
        var model = new List<Transform>();
        var made = 0;
        for (var step = 0; step < 2000; step++)
        {
            // A roll of 0 to 3 adds a child, 4 or 5 moves one away, 6 puts one first, 7 puts one
            // last, and 8 or 9 destroys one. An empty list forces an add, since there is nothing
            // to pick.
            var roll = random.Next(10);
            if (model.Count == 0 || roll < 4)
            {
                // A new child, or one coming back from elsewhere, goes last.
                var back = elsewhere.Transform.ChildCount > 0 && random.Next(2) == 0;
                var child = back ? elsewhere.Transform.GetChild(random.Next(elsewhere.Transform.ChildCount)) : GameObject.CreateUi($"c{made++}", parent.Transform, Vector2.One).Transform;
                if (back)
                {
                    child.SetParent(parent.Transform);
                }
                model.Add(child);
                continue;
            }
            var pick = model[random.Next(model.Count)];
            // The pick leaves the list whatever the roll; only the first and last cases put it
            // back, at the matching end.
            model.Remove(pick);
            switch (roll)
            {
                case 4 or 5:
                    pick.SetParent(elsewhere.Transform);
                    break;
                case 6:
                    pick.SetAsFirstSibling();
                    model.Insert(0, pick);
                    break;
                case 7:
                    pick.SetAsLastSibling();
                    model.Add(pick);
                    break;
                default:
                    GameObject.Destroy(pick.GameObject);
                    // A frame is run so that the destroyed child is gone before the next move or
                    // the final comparison.
                    t.Step();
                    break;
            }
        }

        Assert.Equal(model, Enumerable.Range(0, parent.Transform.ChildCount).Select(parent.Transform.GetChild));
        // The index each child reports must agree with its place, not just the order in which the
        // parent lists them.
        Assert.All(model, c => Assert.Equal(model.IndexOf(c), c.GetSiblingIndex()));
    }
}
