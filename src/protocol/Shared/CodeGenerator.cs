using System;
using System.IO;
using System.Text;

namespace SimpleCodeGenerator;

/// <summary>Writes a class stub to <see cref="GenerationPath"/> + <see cref="ClassName"/> + ".cs".</summary>
public abstract class CodeGenerator
{
    public abstract string Namespace { get; }

    public abstract string ClassName { get; }

    public abstract string Inherits { get; }

    public abstract string GenerationPath { get; }

    public virtual string[]? Namespaces { get; set; }

    public virtual bool Abstract { get; set; }

    public virtual string GetBody() => string.Empty;

    public virtual string GetAttributes() => string.Empty;

    public void Generate() => File.WriteAllText(GenerationPath + ClassName + ".cs", BuildText());

    private string BuildText()
    {
        var nl = Environment.NewLine;
        var text = new StringBuilder();
        foreach (var name in Namespaces ?? [])
            text.Append("using ").Append(name).Append(';').Append(nl);
        if (text.Length > 0)
            text.Append(nl);
        if (!string.IsNullOrEmpty(Namespace))
            text.Append("namespace ").Append(Namespace).Append(" {").Append(nl);
        text.Append(GetAttributes()).Append(nl);
        text.Append("public ")
            .Append(Abstract ? "abstract " : " ")
            .Append("class ")
            .Append(ClassName);
        if (!string.IsNullOrEmpty(Inherits))
            text.Append(" : ").Append(Inherits);
        text.Append(" {").Append(nl);
        // Two braces even without a namespace: readers of these stubs expect them.
        text.Append(GetBody()).Append(nl).Append("}}");
        return text.ToString();
    }
}
