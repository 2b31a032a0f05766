namespace Orv.Desktop.Rendering;

/// <summary>The lit shader of the model parts: one directional light plus ambient, flat colour per part.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // Both faces are lit alike: the mirrored world flips the winding, and culling is off.
            float d = abs(dot(n, -lightDir));
            float facing = dot(n, -lightDir) >= 0.0 ? 1.0 : 0.35;
            finalColor = vec4(colDiffuse.rgb * (ambient + lightColor * d * facing), colDiffuse.a);
        }
        """;
}
