namespace Blockshelf.ContentServer;

/// <summary>What a <see cref="ContentService"/> serves and which credentials it accepts.</summary>
public sealed class ContentServiceOptions
{
    /// <summary>Four hours, the lifetime the file-hosting service gives its short-lived tokens.</summary>
    public static readonly TimeSpan DefaultTokenLifetime = TimeSpan.FromSeconds(14400);

    /// <summary>The folder that stands for the remote app folder; "/a/b.png" is served from Root/a/b.png.</summary>
    public required string Root { get; init; }

    /// <summary>The user part of the token endpoint's Basic authentication.</summary>
    public required string AppKey { get; init; }

    /// <summary>The password part of the token endpoint's Basic authentication.</summary>
    public required string AppSecret { get; init; }

    /// <summary>The one refresh token the token endpoint accepts.</summary>
    public required string RefreshToken { get; init; }

    /// <summary>Loopback port to listen on; 0 (the default) takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>How long an issued access token stays valid; <see cref="DefaultTokenLifetime"/> unless set.</summary>
    public TimeSpan TokenLifetime { get; init; } = DefaultTokenLifetime;

    /// <summary>The clock that token expiry reads; the system clock unless set. Fault delays use real time.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public static ContentServiceOptions For(string root, ContentCredentials credentials, int port = 0) => new()
    {
        Root = root,
        AppKey = credentials.AppKey,
        AppSecret = credentials.AppSecret,
        RefreshToken = credentials.RefreshToken,
        Port = port,
    };
}
