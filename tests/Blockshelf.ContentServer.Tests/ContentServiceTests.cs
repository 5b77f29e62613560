/*
 * Checks that disposing the service ends a request held by a five-minute delay, so its client gets
 * an HttpRequestException instead of waiting.
 */
namespace Blockshelf.ContentServer.Tests;

public sealed class ContentServiceTests
{
    [Fact]
    public async Task Stopping_ends_requests_held_by_a_delay()
    {
        await using var server = await TestService.StartAsync();
        server.Service.Faults.Delay(TimeSpan.FromMinutes(5));
        var pending = server.RefreshAsync();
        await Task.Delay(100);

        await server.Service.DisposeAsync();

        await Assert.ThrowsAnyAsync<HttpRequestException>(() => pending);
    }
}
