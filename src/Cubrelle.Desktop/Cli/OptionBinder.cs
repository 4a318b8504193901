using System.CommandLine;

namespace Cubrelle.Desktop.Cli;
/// <summary>
/// Adds options to one command and copies the values a command line gives into a fresh
/// <typeparamref name="T"/>; an option left out keeps <typeparamref name="T"/>'s own default. A new
/// option is one <see cref="Add{TValue}"/> call: the option and where its value goes.
/// </summary>
public sealed class OptionBinder<T> where T : new()
{
    private readonly Command _command;
    private readonly List<Action<ParseResult, T>> _binds = [];

    public OptionBinder(Command command) => _command = command;

    public OptionBinder<T> Add<TValue>(Option<TValue> option, Action<T, TValue> apply)
    {
        _command.Options.Add(option);
        _binds.Add((result, target) =>
        {
            if (result.GetResult(option) is { Implicit: false }) apply(target, result.GetValue(option)!);
        });
        return this;
    }

    public T Bind(ParseResult result)
    {
        var target = new T();
        foreach (var bind in _binds) bind(result, target);
        return target;
    }
}
