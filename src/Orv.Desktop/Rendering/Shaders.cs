namespace Orv.Desktop.Rendering;

/// <summary>
/// The lit shaders of the model parts: one directional light plus ambient. The batch shader takes each vertex's colour
/// (its part's colour) and vertices already in world space; the single-part one takes the colour of the material.
/// </summary>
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

    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BatchFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float d = abs(dot(n, -lightDir));
            float facing = dot(n, -lightDir) >= 0.0 ? 1.0 : 0.35;
            finalColor = vec4(fragColor.rgb * (ambient + lightColor * d * facing), fragColor.a);
        }
        """;

    /// <summary>Flat faces: one normal on the whole triangle, so the light is worked out once per corner.</summary>
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        flat out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vertexNormal);
            float d = abs(dot(n, -lightDir));
            float facing = dot(n, -lightDir) >= 0.0 ? 1.0 : 0.35;
            fragColor = vec4(vertexColor.rgb * (ambient + lightColor * d * facing), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
