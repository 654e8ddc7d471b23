/*
 * Puts four Lua states to work side by side, each on its own thread, and checks that native
 * objects never cross between them or lose their identity. Every thread runs the same body: it
 * builds a state, loads one shared script, waits at a barrier and then loops through rounds that
 * create, pass, verify and drop Token objects. Threads never assert; they add text to a concurrent
 * queue, and the test method asserts on that queue once all of them have been joined.
 */
using Felt.Engine.Scripting;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting.Tests;

/// <summary>A native object scripts in several states create, read and hand back at the same time.</summary>
public sealed class Token
{
    public Token(int owner, int index)
    {
        Owner = owner;
        Index = index;
    }

    public int Owner { get; }

    public int Index { get; }

    /// <summary>
    /// The script points each token at itself, so reading this back must give the very same
    /// userdata (rawequal), not a second wrapper around the same object.
    /// </summary>
    public Token? Next { get; set; }

    public int Add(int a, int b) => a + b;

    public static Token Make(int owner, int index) => new(owner, index);

    /// <summary>
    /// Answers 1 or 0, which the script compares with 1 as a number.
    /// </summary>
    public static int Check(Token token, int owner, int index) => token.Owner == owner && token.Index == index ? 1 : 0;
}

/// <summary>
/// Several client runtimes run in one process, each with its own Lua state on its own thread. These tests run
/// states side by side and check that each sees only its own objects and that nothing is corrupted.
/// </summary>
public sealed class ParallelStateTests
{
    /// <summary>
    /// One registry instance serves all four states, so its registration and its member calls are
    /// themselves exercised from several threads at once.
    /// </summary>
    private static readonly LuaRegistry s_registry = new LuaRegistry("parallel").Add(typeof(Token));

    /// <summary>
    /// Globals such as keep belong to the state that runs this text, so each thread has its own
    /// table. verify returns how many entries were wrong rather than raising an error, and drop
    /// replaces the table before collecting, because tokens still reachable from keep would
    /// survive.
    /// </summary>
    private const string Script = """
        keep = {}
        -- Objects made by a native call, kept by the script, read back through members and natives.
        function fill(owner, from, count)
          for i = from, from + count - 1 do
            local t = Token.Make(owner, i)
            t.Next = t
            keep[i] = t
          end
        end
        function verify(owner, from, count)
          local bad = 0
          for i = from, from + count - 1 do
            local t = keep[i]
            if t == nil or t.Owner ~= owner or t.Index ~= i or t:Add(i, 1) ~= i + 1
              or Token.Check(t, owner, i) ~= 1 or not rawequal(t.Next, t) then bad = bad + 1 end
          end
          return bad
        end
        -- Called from native code with a native object, from the main thread or from a coroutine.
        function echo(t) return t end
        function viaCoroutine(t)
          local co = coroutine.create(function(x) coroutine.yield(x.Index) return x end)
          local _, index = coroutine.resume(co, t)
          local _, back = coroutine.resume(co)
          return index == t.Index and back or nil
        end
        function drop() keep = {} collectgarbage() end
        """;

    [Fact]
    public void States_on_different_threads_each_see_only_their_own_objects()
    {
        const int states = 4;
        const int rounds = 40;
        const int perRound = 300;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Each thread writes only the slot of its own owner number, and the slots are read after
        // the joins, so no lock is needed.
        var checkedCounts = new int[states];
        // Holds every state until all four are set up, so that their rounds overlap instead of
        // running one after another.
        using var start = new Barrier(states);

        void Run(int owner)
        {
            try
            {
                using var state = new LuaState();
                state.Register(EngineLuaRegistry.Instance);
                state.Register(s_registry);
                state.DoString(Script);
                using LuaFunction fill = state.GetFunction("fill")!;
                using LuaFunction verify = state.GetFunction("verify")!;
                using LuaFunction echo = state.GetFunction("echo")!;
                using LuaFunction viaCoroutine = state.GetFunction("viaCoroutine")!;
                using LuaFunction drop = state.GetFunction("drop")!;
                // The time limit matters when another state fails during setup and never signals:
                // the waiting threads then report a failure instead of hanging.
                if (!start.SignalAndWait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the other states did not start");
                for (int round = 0; round < rounds; round++)
                {
                    // Rounds use separate index ranges, so entries from earlier rounds stay in
                    // keep until a drop: round 2 fills 600 to 899.
                    int from = round * perRound;
                    fill.Invoke(owner, from, perRound);
                    // Objects pushed from native code: the same userdata comes back as the same object.
                    var mine = new Token[perRound];
                    for (int i = 0; i < perRound; i++)
                    {
                        mine[i] = new Token(owner, from + i);
                        if (!ReferenceEquals(echo.Call<Token, Token>(mine[i]), mine[i])) failures.Enqueue($"state {owner}: echo gave another object");
                    }
                    // Takes every 25th token, 12 a round, through a coroutine that yields once
                    // before it hands the object back.
                    for (int i = 0; i < perRound; i += 25)
                    {
                        if (!ReferenceEquals(viaCoroutine.Call<Token, Token>(mine[i]), mine[i])) failures.Enqueue($"state {owner}: coroutine gave another object");
                    }
                    long bad = verify.Call<int, int, int, long>(owner, from, perRound);
                    if (bad != 0) failures.Enqueue($"state {owner}, round {round}: {bad} kept objects read wrong");
                    var kept = (LuaTable)state.GetGlobal("keep")!;
                    // Samples the table from the native side as well: a step of 37 over 300
                    // entries reads 9 of them.
                    for (int i = from; i < from + perRound; i += 37)
                    {
                        if (kept[i] is not Token t || t.Owner != owner || t.Index != i) failures.Enqueue($"state {owner}: keep[{i}] is {kept[i]}");
                    }
                    kept.Dispose();
                    checkedCounts[owner] += perRound;
                    // Every few rounds the userdata are collected, so slots are freed and taken again while the others run.
                    if (round % 4 == 3) drop.Invoke();
                }
                drop.Invoke();
                // keep is empty by now, so the 12000 tokens the script made and the 12000 pushed
                // from native code must be gone; a count of up to two is accepted.
                if (state.ObjectCount > 2) failures.Enqueue($"state {owner}: {state.ObjectCount} objects still held after collection");
            }
            catch (Exception e)
            {
                // An exception that escaped a thread would take the whole test process down, so it
                // is queued as a failure instead.
                failures.Enqueue($"state {owner}: {e}");
            }
        }

        // The lambda parameter i is separate for each thread, so each gets its own owner number.
        // Background threads do not keep the process alive if one hangs.
        var threads = Enumerable.Range(0, states).Select(i => new Thread(() => Run(i)) { IsBackground = true }).ToArray();
        foreach (Thread t in threads) t.Start();
        foreach (Thread t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(120)), "a state's thread did not finish in time");
        Assert.Empty(failures);
        // Shows that every state went through all its rounds: 40 * 300 = 12000 tokens each.
        Assert.All(checkedCounts, c => Assert.Equal(rounds * perRound, c));
    }
}
