using System.Text;
using CsCheck;
using Cubrelle.Desktop.Sim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Bridge;
using Xunit.Abstractions;

namespace Cubrelle.Reliability;

/// <summary>
/// Mutated host messages delivered through the engine's real entry for the host (the bridge object's
/// receiver, by name, between frames) while the bot plays whole games on the real scenes: nothing
/// escapes the bridge, the bridge stays, and the games still end. The game runs in this process, as
/// the simulate command runs it, because the desktop program has no outside channel for host
/// messages: its host lives inside it.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class HostMessageTests(ITestOutputHelper output)
{
    private sealed record Message(string Method, string Json)
    {
        public override string ToString() => $"{Method}: {Json}";
    }

    private static readonly string[] Notifications =
        ["CbAdBannerShow", "CbAdNativeShow", "CbAdInterstitialRst", "CbAdRewardRst", "CbAdRewardNoFill", "CbAdSplashClose", "CbAdVideoState", "CbAppResumeByHome", "", "CbNothing"];

    private static readonly string[] Keys = ["Sequence", "Method", "Scene", "Width", "Height", "State", "IsOk", "Rank", "\u00e9t\u00e9"];

    private static readonly string[] Values =
        ["0", "1", "2", "-1", "2147483647", "-2147483648", "9223372036854775807", "1e400", "1.5", "\"1\"", "\"x\"", "\"\"", "null", "true", "[]", "{}",
         "\"\\ud800\"", "\"\\udfff\\ud800\"", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]",
         "\"Adventure\"", "1000000000", "\"1000000000\""];

    // The receivers a host might name besides the one it may: life-cycle steps and other members.
    private static readonly string[] Receivers = ["OnDestroy", "Awake", "Start", "Update", "OnDisable", "OnEnable", "Dispatch", "ResetProcessState", "", "onmsgbynative"];

    private static Gen<Message> Messages =>
        from method in Gen.Int[0, Notifications.Length - 1]
        from keys in Gen.Int[0, 5]
        from picks in Gen.Int[0, 1_000_000].Array[8]
        from form in Gen.Int[0, 19]
        from receiver in Gen.Int[0, 39]
        select Build(method, keys, picks, form, receiver);

    private static Message Build(int method, int keyCount, int[] picks, int form, int receiver)
    {
        var sb = new StringBuilder("{\"Method\":\"").Append(Notifications[method]).Append('"');
        for (int i = 0; i < keyCount; i++)
            sb.Append(",\"").Append(Keys[picks[i] % Keys.Length]).Append("\":").Append(Values[picks[i] / 7 % Values.Length]);
        sb.Append('}');
        string json = sb.ToString();
        json = form switch
        {
            0 => json[..(picks[6] % json.Length)],
            1 => json + json,
            2 => "[" + json + "]",
            3 => Encoding.Latin1.GetString(Encoding.UTF8.GetBytes(json)).Replace('"', (char)(picks[7] % 256)),
            4 => json.Replace("{\"Method\"", "{\"Method\":\"CbAdSplashClose\",\"Method\"", StringComparison.Ordinal),
            5 => "",
            _ => json,
        };
        string target = receiver < Receivers.Length ? Receivers[receiver] : "OnMsgByNative";
        return new Message(target, json);
    }

    [Fact]
    public void Mutated_host_messages_never_escape_and_the_game_stays_playable()
    {
        int perGame = 1000;
        int games = Settings.Pick(3, 100);
        int sent = 0, dropped = 0, gamesDone = 0;
        var escaped = new List<string>();
        var sink = new EscapeSink(escaped);
        Log.AddSink(sink);
        try
        {
            Gen.Int[1, 100_000].Select(Messages.Array[perGame], (seed, batch) => (seed, batch)).Sample(t =>
            {
                int next = 0;
                bool bridgeSeen = false, bridgeLost = false;
                var result = Simulator.Run(new SimulateOptions { Games = 1, Seed = t.seed }, null, null, engine =>
                {
                    if (MorvinBridge.Exists) bridgeSeen = true;
                    else if (bridgeSeen) bridgeLost = true;
                    // One message a frame from the bridge's start: all of them arrive before a game ends.
                    if (bridgeSeen && next < t.batch.Length)
                    {
                        var m = t.batch[next++];
                        engine.PostMessage("MorvinBridge", m.Method, m.Json);
                    }
                });
                Interlocked.Add(ref sent, next);
                Assert.True(next == t.batch.Length, $"the game ended after {next} of {t.batch.Length} messages");
                Assert.False(bridgeLost, "a host message removed the bridge");
                Assert.Equal(1, result.Games);
                Assert.True(result.Drops > 0);
                lock (escaped) Assert.True(escaped.Count == 0, "escaped: " + string.Join("\n---\n", escaped.Take(3)));
                Interlocked.Increment(ref gamesDone);
            }, iter: games, threads: 1, seed: Settings.Seed, print: t => $"seed {t.seed}, first: {string.Join(" | ", t.batch.Take(5))}");
            dropped = sink.Dropped;
        }
        finally { Log.RemoveSink(sink); }
        Settings.Summary(output, $"host-messages: {sent} mutated messages through the bridge's entry during {gamesDone} bot games; 0 escaped, bridge kept, every game finished ({dropped} dropped with one line each)");
    }

    // A stack trace in a log line means an exception got past the bridge's own handling.
    private sealed class EscapeSink(List<string> escaped) : ILogSink
    {
        public int Dropped;

        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Error) return;
            if (message.StartsWith("Host message dropped", StringComparison.Ordinal) || message.StartsWith("No host receiver", StringComparison.Ordinal))
                Interlocked.Increment(ref Dropped);
            if (message.Contains("\n   at ", StringComparison.Ordinal) || message.Contains(" threw ", StringComparison.Ordinal))
                lock (escaped) escaped.Add(message);
        }
    }
}

/// <summary>Tests that run the game inside this process share its static state: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGame
{
    public const string Name = "in-process game";
}
