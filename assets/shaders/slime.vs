#version 330

// Slime surface. The mesh is a flat sheet facing -z (towards the camera) that the soft body dents along +z;
// its vertex colours carry a dome (red: height 0 at the outline to 1 on top; green and blue: the squashed
// direction and steepness in which the dome falls away, in local XY). Here the sheet is raised into that
// dome and its normal bent to match, while the dents keep their own slopes on top, so a slime at rest looks
// plump and every press still shades clearly. A mesh without a dome is drawn with _Plumpness 0 and keeps
// its own shape and normals.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform float _Plumpness;       // height of the dome's top, local units

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out float fragDome;
out float fragPress;
// How steeply the soft body tilted the surface here (0 on the slime at rest), for the gloss spread out on a dent's walls.
out float fragTilt;

// Must match the fall scale the dome was packed with on the CPU.
const float FALL_SCALE = 4.0;
// The dome is lit as if a little taller than it is drawn: it reads as plump, while the drawn surface stays
// close to the flat sheet the fingers' rays hit.
const float DOME_SHADING = 1.6;
// Dents are lit a little steeper than they are, so a light press already shows.
const float DENT_SHADING = 1.35;

vec2 Fall(vec2 squashed)
{
    float len = length(squashed);
    if (len > 0.98) squashed *= 0.98 / len;
    return FALL_SCALE * squashed / sqrt(1.0 - dot(squashed, squashed));
}

void main()
{
    float dome = vertexColor.r;
    // Stored as 127 + 127 * value, so that a flat top is exactly 127.
    vec2 fall = Fall((vertexColor.gb * 255.0 - 127.0) / 127.0);

    // Slopes add where one surface rides on another: the dent's slope (from the deformed normal) plus the
    // dome's. A surface z = f(x, y) facing -z has the normal (df/dx, df/dy, -1).
    vec3 normal = normalize(vertexNormal);
    fragTilt = 0.0;
    if (_Plumpness > 0.0)
    {
        vec2 dentSlope = normal.xy / max(-normal.z, 0.2);
        fragTilt = length(dentSlope) * DENT_SHADING;
        vec2 domeSlope = fall * (_Plumpness * DOME_SHADING);
        normal = normalize(vec3(dentSlope * DENT_SHADING + domeSlope, -1.0));
    }

    vec3 raised = vertexPosition - vec3(0.0, 0.0, _Plumpness * dome);
    fragPosition = vec3(matModel * vec4(raised, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(normal, 0.0)));
    // How thick the jelly is here, for the light shining through its thin edges; a flat mesh counts as thick.
    fragDome = _Plumpness > 0.0 ? dome : 1.0;
    // How far the soft body pushed this point in (the sheet rests at z = 0), for the shade deep in a dent.
    fragPress = max(vertexPosition.z, 0.0);
    gl_Position = mvp * vec4(raised, 1.0);
}
