/*
 * Pins down what a CallbackList does when its own listeners change it, or throw, in the middle of
 * a call. Play wires letter-writing listeners to whatever list its delegates stand for, so one
 * table of cases covers both the plain list and the one with an argument. The other tests look at
 * Count during a call and at the state left behind by an exception.
 */
namespace Engine.Tests;

public class CallbackListTests
{
    // What three listeners A, B, C hear over two calls when one of them changes the list during the first call.
    public static TheoryData<string, string> ChangeCases => new()
    {
        { "A removes itself", "ABC|BC" },
        { "B removes itself", "ABC|AC" },
        { "A removes B", "AC|AC" },
        { "C removes A", "ABC|BC" },
        { "A clears", "A|" },
        { "A adds D", "ABC|ABCD" },
        { "A calls again and removes itself", "ABCBC|BC" },
    };

    /// <summary>
    /// The bar separates the two calls. A removal counts at once, so "A removes B" gives "AC"
    /// already in the first call, while an addition waits for the next call, so D is heard only in
    /// the second half of "ABC|ABCD".
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void A_listener_changing_the_list_during_a_call_skips_nobody_else(string change, string heard)
    {
        var plain = new CallbackList();
        Assert.Equal(heard, Play(change, a => plain.AddListener(a), a => plain.RemoveListener(a), plain.RemoveAllListeners, plain.Invoke));

        var oneArgument = new CallbackList<int>();
        var wrapped = new Dictionary<Action, Action<int>>();
        // RemoveListener has to receive the same delegate that was added. A new lambda for each
        // call would not be equal to the earlier one, so the wrapper of each action is remembered.
        Action<int> Wrap(Action a) => wrapped.TryGetValue(a, out var w) ? w : wrapped[a] = _ => a();
        Assert.Equal(heard, Play(change, a => oneArgument.AddListener(Wrap(a)), a => oneArgument.RemoveListener(Wrap(a)), oneArgument.RemoveAllListeners, () => oneArgument.Invoke(0)));
    }

    [Fact]
    public void Count_leaves_out_listeners_removed_during_the_call()
    {
        var list = new CallbackList();
        int seen = -1;
        // Assigned in two steps so that the lambda can refer to its own variable.
        Action first = null!;
        first = () =>
        {
            list.RemoveListener(first);
            seen = list.Count;
        };
        list.AddListener(first);
        list.AddListener(() => { });
        list.Invoke();
        Assert.Equal(1, seen);
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void A_throwing_listener_leaves_the_list_usable()
    {
        var list = new CallbackList();
        var heard = new List<string>();
        Action thrower = null!;
        thrower = () =>
        {
            // The removal comes before the throw, so it must still hold although the call never
            // finishes.
            list.RemoveListener(thrower);
            throw new InvalidOperationException("boom");
        };
        list.AddListener(thrower);
        list.AddListener(() => heard.Add("B"));
        Assert.Throws<InvalidOperationException>(list.Invoke);
        // The exception ended the first call before B was reached, so the single "B" below comes
        // from this one.
        list.Invoke();
        Assert.Equal(["B"], heard);
        Assert.Equal(1, list.Count);
    }

    /// <summary>Wires A, B and C (and D on request) to a list and plays the change, giving "first call|second call".</summary>
    internal static string Play(string change, Action<Action> add, Action<Action> remove, Action clear, Action invoke)
    {
        var heard = new System.Text.StringBuilder();
        // True only while the changes may happen. The second call just records who is still
        // listening.
        bool first = true;
        Action a = null!, b = null!, c = null!, d = () => heard.Append('D');
        a = () =>
        {
            heard.Append('A');
            if (!first)
            {
                return;
            }

            switch (change)
            {
                case "A removes itself": remove(a); break;
                case "A removes B": remove(b); break;
                case "A clears": clear(); break;
                case "A adds D": add(d); break;
                case "A calls again and removes itself":
                    // With first off, the nested call only records. A is already removed, so it
                    // adds "BC", and the outer call then goes on with its own "BC", giving
                    // "ABCBC". The flag is restored for that remainder.
                    first = false;
                    remove(a);
                    invoke();
                    first = true;
                    break;
            }
        };
        b = () =>
        {
            heard.Append('B');
            if (first && change == "B removes itself")
            {
                remove(b);
            }
        };
        c = () =>
        {
            heard.Append('C');
            if (first && change == "C removes A")
            {
                remove(a);
            }
        };
        add(a);
        add(b);
        add(c);
        invoke();
        first = false;
        heard.Append('|');
        invoke();
        return heard.ToString();
    }
}
