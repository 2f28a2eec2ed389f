/*
 * Exercises asset events, their listener and sender components, and the bridges to the static
 * EventManager. xUnit creates the class anew for each test, so each one gets its own runtime with
 * an empty scene, disposed afterwards. A listener component registers with its event when it is
 * enabled and leaves when it is disabled, so tests assign the event first and then switch the
 * component on. EventManager outlives the runtime, so the tests that use it take a unique key or
 * remove their handler at the end.
 */
using Engine;
using EventSystem.GameEvents;
using EventSystem.Integrations.Toolkit.Registration.Listeners;
using EventSystem.Integrations.Toolkit.SO;
using EventSystem.Runtime.Core.Dispose;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Meta.Runtime.Economic.Rewards;
using Fernbrook.Modules.Events.Integrations.Toolkit.Registration.Senders;
using Utils.SO.Events;
using Utils.SO.Events.EngineEvents;
using Utils.SO.Events.Events;
using Utils.SO.Events.Listeners;
using ToolkitVoid = Velto.EventSystem.Integrations.Toolkit.Data.Void;

namespace Game.Tests.Events;

public sealed class EventAssetTests : IDisposable
{
    private readonly EngineRuntime _runtime;

    /// <summary>
    /// Scene objects are created without naming a runtime, so this one is made current and given a
    /// scene before a test adds any. The Throw policy lets exceptions from callbacks reach the
    /// test.
    /// </summary>
    public EventAssetTests()
    {
        _runtime = new EngineRuntime(seed: 3) { ErrorPolicy = CallbackErrorPolicy.Throw };
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Events", _ => { }));
        _runtime.Scenes.Load(0);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Writes its name and the received value as one entry, such as "a4", so a log shows both who
    /// was called and in what order.
    /// </summary>
    private sealed class Recorder(List<string> log, string name) : IGameEventListener<int>
    {
        public void OnEventInvoked(int item) => log.Add(name + item);
    }

    private static T Add<T>(string name = "") where T : Component, new() => new SceneObject(name.Length > 0 ? name : typeof(T).Name).AddComponent<T>();

    [Fact]
    public void An_asset_event_calls_each_listener_once_however_often_it_registered_and_forgets_unregistered_ones()
    {
        var log = new List<string>();
        var ev = new IntEvent { Value = 4 };
        var a = new Recorder(log, "a");
        var b = new Recorder(log, "b");
        ev.RegisterListener(a);
        // The repeated registration must neither double the call nor survive the single
        // unregistration below.
        ev.RegisterListener(a);
        ev.RegisterListener(b);
        // Without an argument the event sends its own Value, 4; the later call with 9 sends that
        // instead.
        ev.Invoke();
        ev.UnregisterListener(a);
        ev.Invoke(9);

        Assert.Equal(["a4", "b4", "b9"], log);
        Assert.Equal(1, ev.ListenerCount);
    }

    [Fact]
    public void Listeners_switched_off_or_on_during_a_raise_take_effect_without_disturbing_it()
    {
        var ev = new VoidEvent();
        var calls = new List<string>();
        var first = Add<VoidListener>("first");
        var second = Add<VoidListener>("second");
        var late = Add<VoidListener>("late");
        late.Enabled = false;
        foreach (var l in new[] { first, second, late })
        {
            l.GameEvent = ev;
            l.EventResponse = new EngineVoidEvent();
        }

        late.Enabled = false;
        // The component was enabled before it had an event, so it is switched off and on to
        // register with the one just assigned.
        first.Enabled = false;
        first.Enabled = true;
        second.EventResponse!.AddListener(_ => calls.Add("second"));
        late.EventResponse!.AddListener(_ => calls.Add("late"));
        // Limits the nesting to one level; without the flag each raise inside the response would
        // start another without end.
        bool nested = false;
        first.EventResponse!.AddListener(_ =>
        {
            calls.Add("first");

            // The listener after it goes off, a new one comes on, and the event is raised again inside.
            second.Enabled = false;
            late.Enabled = true;
            if (!nested)
            {
                nested = true;
                ev.Invoke();
            }
        });

        ev.Invoke();

        // Outer raise: first (which nests a raise over first and late), second skipped, late not yet listening.
        Assert.Equal(["first", "first", "late"], calls);
        calls.Clear();
        // The nested flag is still set, so this raise runs once, over the listeners the first one
        // left on.
        ev.Invoke();
        Assert.Equal(["first", "late"], calls);
        Assert.Equal(2, ev.ListenerCount);
    }

    [Fact]
    public void Bool_and_int_listeners_pass_the_asset_value_and_senders_and_rewards_raise_their_asset()
    {
        var flag = new BoolEvent { Value = true };
        var number = new IntEvent { Value = 7 };
        var ping = new VoidEvent();
        var seen = new List<string>();
        var boolListener = Add<BoolListener>();
        boolListener.GameEvent = flag;
        boolListener.EventResponse = new EngineBoolEvent();
        boolListener.EventResponse.AddListener(v => seen.Add("bool " + v));
        // Switching off and on registers the listener with the event it was given after it was
        // created.
        boolListener.Enabled = false;
        boolListener.Enabled = true;
        var intListener = Add<IntListener>();
        intListener.GameEvent = number;
        intListener.EventResponse = new EngineIntEvent();
        intListener.EventResponse.AddListener(v => seen.Add("int " + v));
        intListener.Enabled = false;
        intListener.Enabled = true;
        var voidListener = Add<VoidListener>();
        voidListener.GameEvent = ping;
        voidListener.EventResponse = new EngineVoidEvent();
        voidListener.EventResponse.AddListener(_ => seen.Add("void"));
        voidListener.Enabled = false;
        voidListener.Enabled = true;

        flag.Invoke();
        // The reward raises the event with the asset's own value, which is why the listener sees
        // 7.
        new IntEventReward { Event = number }.TakeReward();
        var sender = Add<Utils.SO.Events.Senders.VoidSender>();
        sender.Event = ping;
        sender.Send();
        new VoidEventReward { Event = ping }.TakeReward();

        // The two "void" entries come from the sender and from the reward.
        Assert.Equal(["bool True", "int 7", "void", "void"], seen);
        // This sender throws when it has no asset, unlike the VoidSender from the Fernbrook
        // namespace, which stays silent.
        Assert.Contains("has no event asset", Assert.Throws<InvalidOperationException>(() => Add<Utils.SO.Events.Senders.VoidSender>().Send()).Message);
    }

    /// <summary>
    /// The response is wired to the template's own Counter, yet raising the event must change only
    /// the copy's: instantiating points the callback at the component inside the copy.
    /// </summary>
    [Fact]
    public void A_listener_set_up_in_a_template_listens_in_each_copy_only_while_the_copy_is_enabled()
    {
        var ev = new IntEvent();
        var template = SceneObject.CreateTemplate("Listener");
        var listener = template.AddComponent<IntListener>();
        var counter = template.AddComponent<Counter>();
        listener.GameEvent = ev;
        listener.EventResponse = new EngineIntEvent();
        listener.EventResponse.AddListener(counter.Add);

        var copy = SceneObject.Instantiate(template);
        ev.Invoke(5);
        Assert.Equal((0, 5), (counter.Sum, copy.GetComponent<Counter>()!.Sum));

        copy.SetActive(false);
        ev.Invoke(5);
        Assert.Equal(5, copy.GetComponent<Counter>()!.Sum);
        // A count of zero also shows that the template itself was not registered.
        Assert.Equal(0, ev.ListenerCount);
    }

    /// <summary>
    /// Serves as a callback target on a scene object, and elsewhere as a component that is not an
    /// event.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Sum;

        public void Add(int value) => Sum += value;
    }

    [Fact]
    public void A_listener_view_subscribes_its_entries_in_order_and_a_single_entry_hears_only_array_raises()
    {
        // EventManager is static, so a fresh key keeps other tests from raising or hearing this
        // event.
        string key = "test." + Guid.NewGuid().ToString("N");
        var asset = new VoidGameEvent();
        var calls = new List<string>();
        var fromAsset = new GameEventContainer { Event = asset };
        fromAsset.EventResponse.AddListener(() => calls.Add("asset"));
        var fromKey = new SingleEventContainer { Name = key };
        fromKey.Action.AddListener(() => calls.Add("key"));
        var view = new SceneObject("View").AddComponent<EventListenerView>();
        // The view is off while its entries are assigned, so that enabling it subscribes them; the
        // null entry must be passed over.
        view.Enabled = false;
        view.Events = [fromAsset, null, fromKey];
        view.Enabled = true;

        // A plain raise of the key does not reach the entry; only the InvokeArray below does.
        EventManager.Invoke(key);
        Assert.Empty(calls);
        EventManager.InvokeArray(key, [1, "two"]);
        asset.Invoke();
        Assert.Equal(["key", "asset"], calls);

        view.Enabled = false;
        EventManager.InvokeArray(key, []);
        asset.Invoke();
        Assert.Equal(2, calls.Count);
        // Disabling the view has to release both kinds of subscription, the asset's listener and
        // the key's disposal.
        Assert.Equal((0, 0), (asset.ListenerCount, fromKey.Disposal.Count));
    }

    [Fact]
    public void A_listener_view_and_a_sender_reach_any_registered_event_they_point_at_and_idle_without_one()
    {
        var asset = new VoidGameEvent();
        int heard = 0;
        var view = new SceneObject("View").AddComponent<VoidListenerView>();
        view.Enabled = false;
        view.Event = asset;
        view.EventResponse = new Velto.EventSystem.Integrations.Toolkit.Data.EngineVoidEvent();
        view.EventResponse.AddListener(_ => heard++);
        view.Enabled = true;
        var sender = new SceneObject("Sender").AddComponent<VoidSender>();
        // Neither a sender with no event nor one pointing at an ordinary component raises
        // anything, so heard reaches 2 only through the last send and the direct Invoke.
        sender.Send();
        sender.Event = new SceneObject("NotAnEvent").AddComponent<Counter>();
        sender.Send();
        sender.Event = asset;
        sender.Send();
        asset.Invoke(default(ToolkitVoid));
        Assert.Equal(2, heard);

        asset.DestroyAsset();
        view.Enabled = false;
        // Once the asset is destroyed, disabling the view no longer unregisters it, so the count
        // stays at 1, and sending is silent.
        Assert.Equal(1, asset.ListenerCount);
        sender.Send();
        Assert.Equal(2, heard);
    }

    [Fact]
    public void The_match_control_bridge_raises_and_hears_its_value_only_while_enabled()
    {
        int wins = 0;
        var disposal = new EventDisposal();
        EventManager.Add(MainEnumEvent.Win, () => wins++).AddTo(disposal);
        try
        {
            var sender = Add<MainEventSender>();
            sender.Event = MainEnumEvent.Win;
            var listenerObject = new SceneObject("Listener");
            // The object stays inactive until _event and the callback are set, so the listener
            // first comes on with its value known.
            listenerObject.SetActive(false);
            var listener = listenerObject.AddComponent<MainEventListener>();
            listener._event = MainEnumEvent.Win;
            int heard = 0;
            listener._callback.AddListener(() => heard++);
            listenerObject.SetActive(true);

            sender.Send();
            listener.Enabled = false;
            sender.Send();

            // Both sends reach the handler added directly to EventManager, but only the first
            // finds the listener enabled.
            Assert.Equal((2, 1), (wins, heard));
        }
        finally
        {
            // Takes the handler out of the static EventManager, where it would otherwise outlive
            // this test.
            disposal.Dispose();
        }
    }
}
