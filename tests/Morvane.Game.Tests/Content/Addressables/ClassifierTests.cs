/*
 * Checks how a download failure is turned into an error kind, an HTTP status and a message fit for
 * logging. A table of exceptions is run through the classifier, and further tests cover message
 * cleaning, the rules of the result record and which kinds make the run leave the network source.
 */
using Morvane.Assets;
using Morvane.Assets.Downloads;
using Morvane.Game.Content.Addressables;
using static Morvane.Game.Content.Addressables.EAddressableDownloadErrorType;

namespace Morvane.Game.Tests.Content.Addressables;

public sealed class ClassifierTests
{
    /// <summary>
    /// Wraps the web result in two exceptions, so the classifier has to look through the inner ones
    /// to find the code and kind.
    /// </summary>
    private static Exception Remote(long code, WebRequestResultKind kind = WebRequestResultKind.ProtocolError, string error = "failed") =>
        new ContentOperationException("The load failed.", new RemoteProviderException(new WebRequestResult(error, code, kind)));

    /// <summary>
    /// Several rows fix precedence: a timeout text in the outer message wins over the
    /// ConnectionError inside, and a cancellation wins over an inner 503 whose status is still
    /// reported. Code 0 means no status, while 600 is kept as a status although its kind is
    /// Unknown. The kinds HttpClient and Timeout are qualified because platform types share those
    /// names.
    /// </summary>
    public static TheoryData<Exception?, EAddressableDownloadErrorType, long?> Cases => new()
    {
        { Remote(404), EAddressableDownloadErrorType.HttpClient, 404 },
        { Remote(503), HttpServer, 503 },
        { Remote(600), Unknown, 600 },
        { Remote(0, WebRequestResultKind.Other, "Request ABORTED"), Cancelled, null },
        { Remote(0, WebRequestResultKind.ConnectionError, "Connection refused"), Connection, null },
        { new ContentOperationException("The request reached its timeout.", new RemoteProviderException(new WebRequestResult("no bytes", 0, WebRequestResultKind.ConnectionError))), EAddressableDownloadErrorType.Timeout, null },
        { Remote(0, WebRequestResultKind.DataProcessingError), DataProcessing, null },
        { new ContentException(ContentErrorKind.Crc, "The bundle failed its CRC check."), Crc, null },
        { new OperationCanceledException("stopped", Remote(503)), Cancelled, 503 },
        { new InvalidKeyException("x", null), InvalidKey, null },
        { null, Unknown, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failure_reads_as_one_kind_with_its_status(Exception? exception, EAddressableDownloadErrorType kind, long? status)
    {
        Assert.Equal(kind, AddressableDownloadErrorClassifier.Classify(exception));
        Assert.Equal(status, AddressableDownloadErrorClassifier.GetHttpStatus(exception));
    }

    [Fact]
    public void Messages_lose_their_addresses_and_secrets_and_are_kept_short()
    {
        // The whole address goes, query included, while only the value of token is replaced: the
        // redaction stops at the comma, so ", retry" survives. The next check cuts 3000 characters
        // to 1024.
        var text = AddressableDownloadErrorClassifier.SanitizeMessage("GET https://cdn.example/b/x.bundle?sig=1 failed; token=abc123, retry");
        Assert.Equal("GET [url] failed; token=[redacted], retry", text);
        Assert.Equal(1024, AddressableDownloadErrorClassifier.SanitizeMessage(new string('x', 3000))!.Length);
        Assert.Null(AddressableDownloadErrorClassifier.GetErrorMessage(null));
        // The text comes from the inner web result, not from the wrapper's "The load failed."
        Assert.Equal("Connection refused", AddressableDownloadErrorClassifier.GetErrorMessage(Remote(0, WebRequestResultKind.ConnectionError, "Connection refused")));
        Assert.False(AddressableDownloadErrorClassifier.IsRemoteFailure(null));
    }

    [Fact]
    public void A_successful_result_carries_no_status_or_message()
    {
        // Success discards the 500 and "boom" passed in. The failed result below likewise turns a
        // status of 0 and a blank message into null.
        var ok = new AddressableDownloadResult(true, EAddressableDownloadSource.S3, false, None, 10, 5, 500, "boom");
        Assert.Equal((null, null), (ok.HttpStatus, ok.ErrorMessage));
        var failed = new AddressableDownloadResult(false, EAddressableDownloadSource.Cdn, true, HttpServer, 0, 5, 0, "  ");
        Assert.Equal((null, null), (failed.HttpStatus, failed.ErrorMessage));
        // A value outside the enum still gives a usable text instead of throwing.
        Assert.Equal("unknown", ((EAddressableDownloadErrorType)42).ToTelemetryText());
    }

    /// <summary>
    /// The kinds marked true switch the source from the network to the bucket. A 503 therefore
    /// leads to a retry there, while a 404, a bad checksum or a cancellation leaves the source as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(EAddressableDownloadErrorType.HttpClient, false)]
    [InlineData(Crc, false)]
    [InlineData(Cancelled, false)]
    [InlineData(InvalidKey, false)]
    [InlineData(Unknown, false)]
    [InlineData(EAddressableDownloadErrorType.Timeout, true)]
    [InlineData(Connection, true)]
    [InlineData(HttpServer, true)]
    public void Only_connection_timeout_and_server_errors_move_the_run_off_the_network(EAddressableDownloadErrorType kind, bool falls) =>
        Assert.Equal(falls, AddressableSourceService.IsFallbackError(kind));
}
