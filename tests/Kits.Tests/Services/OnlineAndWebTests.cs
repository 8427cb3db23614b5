/*
 * Covers the start-up of the online services and the scripted web requests. Neither touches a real
 * network: the settings hold the outcome, the latency and the answers, and the operations move on
 * only while the fixture runs frames. The tests therefore start an operation, run past its latency
 * and then read the result. One test does the same from a game routine that yields on the request.
 */
using Kits.Tests;
using System.Collections;
using Engine;
using Kits.OnlineServices;
using Kits.Simulation;
using Kits.Web;

namespace ServiceSims.Tests;

public class OnlineServicesTests : IDisposable
{
    private readonly SimFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A null message leaves the default failure text in place, which the success row does not
    /// read.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "core unreachable")]
    public async Task InitialisationSucceedsOrThrowsWithItsMessage(bool succeeds, string? message)
    {
        f.Settings.OnlineServices.Succeeds = succeeds;
        if (message is not null) f.Settings.OnlineServices.FailureMessage = message;
        var task = OnlineServices.InitializeAsync(new OnlineServicesOptions().SetEnvironmentName("production"));
        // The state changes within the call, before any frame has run.
        Assert.Equal(ServicesInitializationState.Initializing, OnlineServices.State);
        // Frames must run before the await below. Awaiting an open task here would hang, since
        // nothing else advances the host.
        f.Run(0.3f);
        Assert.True(task.IsCompleted);
        if (succeeds)
        {
            await task;
            Assert.Equal(ServicesInitializationState.Initialized, OnlineServices.State);
            Assert.Equal("production", OnlineServices.EnvironmentName);
        }
        else
        {
            var e = await Assert.ThrowsAsync<OnlineServicesException>(() => task);
            Assert.Equal(message, e.Message);
            // A failed start goes back to Uninitialized; the message is carried by the exception
            // alone.
            Assert.Equal(ServicesInitializationState.Uninitialized, OnlineServices.State);
        }
    }
}

public class WebRequestTests : IDisposable
{
    /// <summary>
    /// A constant, because the InlineData attributes below build their addresses from it.
    /// </summary>
    private const string Base = "https://media.example.test";
    private readonly SimFixture f = new();

    public WebRequestTests()
    {
        // Addresses lists what may be called and Responses what is answered. The response keys
        // carry no query, yet "/v3/videos?id=1" finds its answer. The 0.3 s latency lies below the
        // 0.4 s that the tests run.
        f.Settings.Web.Addresses.Add(Base + "/v3");
        f.Settings.Web.Responses[Base + "/v3/videos"] = new WebResponseScript { Status = 200, Body = "{\"items\":[]}" };
        f.Settings.Web.Responses[Base + "/v3/missing"] = new WebResponseScript { Status = 404, Body = "not here" };
        f.Settings.Web.LatencySeconds = 0.3f;
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void QueryValuesAreEscapedAndKeptInOrder()
    {
        // Both the base and the path bring a slash, and one is left in the result. Escaping turns
        // "&" into %26 and "=" into %3D, so a value can't start a new parameter.
        var url = WebRequest.BuildUrl(Base + "/", "/v3/videos", ("id", "a b&c"), ("key", "k=1?"), ("part", "contentDetails"));
        Assert.Equal(Base + "/v3/videos?id=a%20b%26c&key=k%3D1%3F&part=contentDetails", url);
    }

    /// <summary>
    /// A 404 is a ProtocolError whose body can still be read; the other failures have code 0 and no
    /// text. "/v30/videos" begins with the letters of "/v3" but is refused, so an allowed path
    /// matches whole segments only.
    /// </summary>
    [Theory]
    [InlineData(Base + "/v3/videos?id=1", true, 0, WebRequestResult.Success, 200L, null, "{\"items\":[]}")]
    [InlineData(Base + "/v3/missing", true, 0, WebRequestResult.ProtocolError, 404L, "HTTP/1.1 404", "not here")]
    [InlineData(Base + "/v3/unscripted", true, 0, WebRequestResult.ConnectionError, 0L, "Cannot resolve destination host", "")]
    [InlineData(Base + "/v3/videos", false, 0, WebRequestResult.ConnectionError, 0L, "Cannot connect to destination host", "")]
    [InlineData("http://media.example.test/v3/videos", true, 0, WebRequestResult.ConnectionError, 0L, "Only https addresses are allowed", "")]
    [InlineData("https://elsewhere.example.test/v3/videos", true, 0, WebRequestResult.ConnectionError, 0L, "The address is not in the allowed list", "")]
    [InlineData(Base + "/v30/videos", true, 0, WebRequestResult.ConnectionError, 0L, "The address is not in the allowed list", "")]
    [InlineData("not an address", true, 0, WebRequestResult.ConnectionError, 0L, "Only https addresses are allowed", "")]
    public void ARequestEndsAsTheSettingsAndTheAddressSay(string url, bool online, int timeout, WebRequestResult result, long code, string? error, string body)
    {
        f.Host.Device.Reachability = online ? Reachability.LocalNetwork : Reachability.NotReachable;
        using var request = WebRequest.Get(url);
        request.Timeout = timeout;
        var op = request.SendWebRequest();
        // Even a refused address is not reported at once; the caller always has something to wait
        // on.
        Assert.True(op.KeepWaiting);
        f.Run(0.4f);
        Assert.True(request.IsDone);
        Assert.Equal(result, request.Result);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(error, request.Error);
        Assert.Equal(body, request.Text);
    }

    [Fact]
    public void ASlowAnswerTimesOut()
    {
        f.Settings.Web.LatencySeconds = 5f;
        using var request = WebRequest.Get(Base + "/v3/videos");
        // The timeout is 1 s against a 5 s answer, so 1.1 s of frames is enough to see it. In the
        // test above a timeout of 0 lets the 0.3 s answer through.
        request.Timeout = 1;
        request.SendWebRequest();
        f.Run(1.1f);
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (request.Result, request.Error));
    }

    private sealed class Asker : GameBehaviour
    {
        public string? Answer;
        protected override void Start() => StartRoutine(Ask());

        private IEnumerator Ask()
        {
            // Inside a routine the request is disposed when the block ends, so the answer is
            // copied out first.
            using var request = WebRequest.Get(Base + "/v3/videos");
            yield return request.SendWebRequest();
            Answer = request.Succeeded ? request.Text : request.Error;
        }
    }

    [Fact]
    public void ARoutineWaitsForTheAnswer()
    {
        var asker = new GameObject("Asker").AddComponent<Asker>();
        // 0.2 s is short of the 0.3 s latency and 0.4 s in total is past it, so the routine must
        // be seen both waiting and resumed.
        f.Run(0.2f);
        Assert.Null(asker.Answer);
        f.Run(0.2f);
        Assert.Equal("{\"items\":[]}", asker.Answer);
    }
}
