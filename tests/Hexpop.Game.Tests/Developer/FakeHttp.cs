using System;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Hexpop.Game.Tests.Developer;

/// <summary>A server stand-in: answers every request with one status and body and keeps the addresses asked for.</summary>
internal sealed class FakeHttp(string body, HttpStatusCode status = HttpStatusCode.OK) : HttpMessageHandler
{
    public readonly ConcurrentQueue<Uri> Requests = new();

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Requests.Enqueue(request.RequestUri!);
        return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8) });
    }
}
