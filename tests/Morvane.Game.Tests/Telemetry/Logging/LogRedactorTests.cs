using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Tests.Telemetry.Logging;

public sealed class LogRedactorTests
{
    [Theory]
    [InlineData("mail anna.reader+x@example.co.uk now", "mail [email] now")]
    [InlineData("jwt eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJ0ZXN0In0.c2lnbmF0dXJl end", "jwt [jwt] end")]
    [InlineData("Authorization: bearer abc.DEF-123/xyz==", "Authorization: Bearer [redacted]")]
    [InlineData("{\"Payload\" : \"a\\\"b\", \"x\":1}", "{\"Payload\":\"[redacted]\", \"x\":1}")]
    [InlineData("url?token=abcdef&x=1", "url?token=[redacted]&x=1")]
    [InlineData("token=abcde", "token=abcde")]
    [InlineData("Password: \"hunter22\"", "Password:[redacted]\"")]
    [InlineData("push fJ3k2l1m0n9o8p7q6r5s4t3:APA91bHPRgkF3JUikC4ENAHEeMrd41Zxv3hVZjC9KtT8OvPVGJ-hQMRKRrZuJAEcl7B338qju59zJMjw2DELjzEvxwYv7hH5Ynpc1ODQ0aT4U4OFEeco8ohsN5PjL1iC2dNtk2BAokeMCg2ZXKqpc8FXKmhX94kIxQ done", "push [push-token] done")]
    [InlineData("id 9f8e7d6c5b4a39281706f5e4d3c2b1a09f8e7d6c5b4a3928== ok", "id [token] ok")]
    [InlineData("plain abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyz letters only", "plain abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyz letters only")]
    [InlineData("", "")]
    public void Personal_and_secret_text_is_replaced_by_placeholders(string text, string redacted) => Assert.Equal(redacted, LogRedactor.Redact(text));
}
