/*
 * Checks that a server given an https address presents the certificate from its options, and that
 * it does not start without one. The test makes its own certificate and has the client accept that
 * one by thumbprint, so no certificate store on the machine is involved. xUnit builds a new
 * instance of the class for each test, which gives each its own temporary data folder.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Morvane.Backend.Tests;

public sealed class TlsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("morvane-tls-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static X509Certificate2 SelfSigned()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        // Through PKCS#12, as a certificate read from PEM files is: the key stays usable by the TLS stack.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }

    [Fact]
    public async Task An_https_address_presents_the_given_certificate_and_refuses_plain_http()
    {
        using var certificate = SelfSigned();
        // Port 0 lets the system pick a free port, so the real address has to be taken from
        // server.BaseUrl.
        await using var server = await BackendServer.StartAsync(new BackendOptions { DataFolder = _root, Urls = ["https://127.0.0.1:0"], Certificate = certificate });
        Assert.StartsWith("https://", server.BaseUrl, StringComparison.Ordinal);

        X509Certificate2? presented = null;
        using var trusting = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, _) =>
            {
                // The handler owns the certificate it passes in, so a copy is made from the raw
                // bytes for the assertion after the request.
                presented = cert is null ? null : X509CertificateLoader.LoadCertificate(cert.RawData);
                // Chain errors are passed over on purpose: a self-signed certificate has them, and
                // the matching thumbprint decides instead.
                return cert?.Thumbprint == certificate.Thumbprint;
            },
        });
        var answer = await trusting.PostAsync(server.BaseUrl + "/v1/auth/anonymous", new StringContent("{}", System.Text.Encoding.UTF8, "application/json"), TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(certificate.Thumbprint, presented?.Thumbprint);

        // A client that does not trust it stops at the handshake, and plain HTTP gets no answer on that port.
        using var plain = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => plain.GetAsync(server.BaseUrl + "/bucket/catalog.hash", TestContext.Current.CancellationToken));
        // ThrowsAnyAsync also takes types derived from HttpRequestException, while ThrowsAsync
        // above wants exactly that type.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => plain.GetAsync(server.BaseUrl.Replace("https://", "http://", StringComparison.Ordinal) + "/bucket/catalog.hash", TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task An_https_address_without_a_certificate_does_not_start()
    {
        await Assert.ThrowsAsync<ArgumentException>(() => BackendServer.StartAsync(new BackendOptions { DataFolder = _root, Urls = ["https://127.0.0.1:0"] }));
    }
}
