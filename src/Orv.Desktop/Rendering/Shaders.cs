namespace Orv.Desktop.Rendering;

/// <summary>
/// The lit shaders of the model parts: one directional light plus ambient. The batch shaders take each vertex's colour
/// (its part's colour) and vertices already in world space, the rounded faces lit per pixel, the flat ones once per
/// corner; the single-part one takes the colour of the material (the bare benchmark loop).
/// </summary>
internal static class Shaders
{
    // The light, one function for every shader. Both faces are lit alike (the back one dimmer): the mirrored world
    // turns triangles over, so which way a triangle runs says nothing about which side the light is on.
    private const string Light = """
        #version 330
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        vec3 lit(vec3 n, vec3 albedo)
        {
            float d = abs(dot(n, -lightDir));
            float facing = dot(n, -lightDir) >= 0.0 ? 1.0 : 0.35;
            return albedo * (ambient + lightColor * d * facing);
        }

        """;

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

    public const string LitFragment = Light + """
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(lit(normalize(fragNormal), colDiffuse.rgb), colDiffuse.a);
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

    public const string BatchFragment = Light + """
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(lit(normalize(fragNormal), fragColor.rgb), fragColor.a);
        }
        """;

    /// <summary>Flat faces: one normal on the whole triangle, so the light is worked out once per corner.</summary>
    public const string FlatVertex = Light + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        void main()
        {
            fragColor = vec4(lit(normalize(vertexNormal), vertexColor.rgb), vertexColor.a);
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
