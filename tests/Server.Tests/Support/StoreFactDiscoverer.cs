/*
 * Turns each StoreFact method into exactly one test case, runnable or skipped, at discovery.
 * StoreFactAttribute names this class by string, so renaming it must change that string too.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Zentoro.Server.Tests;

public sealed class StoreFactDiscoverer(IMessageSink p_sink) : IXunitTestCaseDiscoverer
{
    private readonly IMessageSink m_sink = p_sink;

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions p_options, ITestMethod p_method, IAttributeInfo p_attribute)
    {
        var type = p_method.TestClass.Class.ToRuntimeType();
        // Under CI the case stays runnable, so a missing database surfaces through
        // PostgresEnv.Require.
        if (typeof(IPostgresTests).IsAssignableFrom(type) && PostgresEnv.ConnectionString is null && !PostgresEnv.IsCi)
        {
            yield return new XunitSkippedDataRowTestCase(m_sink, p_options.MethodDisplayOrDefault(), p_options.MethodDisplayOptionsOrDefault(),
                p_method, PostgresEnv.SkipReason);
            yield break;
        }
        yield return new XunitTestCase(m_sink, p_options.MethodDisplayOrDefault(), p_options.MethodDisplayOptionsOrDefault(), p_method);
    }
}
